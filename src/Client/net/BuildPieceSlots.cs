namespace NelkTamsor.Net;

#pragma warning disable IDE1006 // the member names are given

/// <summary>A placed build piece as the answers see it: the server's id of its own put.</summary>
public interface IPlacedPiece
{
    int deviceId { get; set; }
}

/// <summary>The room scene's loader of placed pieces, which the build answers are handed to.</summary>
public interface IPieceLoader
{
}

#pragma warning restore IDE1006
