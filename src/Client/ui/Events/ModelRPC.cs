namespace NelkTamsor.Ui;

/// <summary>Marks a member with the screen it belongs to and the UI event that reaches it.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
public sealed class ModelRPC : Attribute
{
    public string? UIName { get; set; }

    /// <summary>A name of <see cref="UINotifEnum"/>.</summary>
    public string? UINotification { get; set; }
}
