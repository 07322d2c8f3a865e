namespace NelkTamsor.Features;

/// <summary>Buying an activity's ticket: nothing calls it.</summary>
public interface IBuyActivityService
{
}

[Bean]
public sealed class BuyActivityService : IBuyActivityService
{
}
