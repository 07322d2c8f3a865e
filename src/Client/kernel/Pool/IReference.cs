namespace NelkTamsor.Kernel;

/// <summary>A poolable object: <see cref="Clear"/> resets it before it goes back to the pool.</summary>
public interface IReference
{
    void Clear();
}
