namespace NelkTamsor.Ui;

/// <summary>A binding class of a screen asset or cell: one typed field per key, filled by <see cref="Init"/>.</summary>
public interface UIViewInterface
{
    void Init(UIView view);
}
