namespace NelkTamsor.RelayWire;

/// <summary>A message that does not decode: truncated, out of its limits, or of an unknown kind.</summary>
public sealed class RelayFormatException(string message) : Exception(message)
{
}
