namespace NelkTamsor.Ui;

/// <summary>A UI event: its name and an optional body whose type the answering module fixes. Pooled.</summary>
public sealed class UINotification
{
    public string eventName = string.Empty;
    public object? eventBody;

    public UINotification()
    {
    }

    public UINotification(string name, object? body)
    {
        SetNotification(name, body);
    }

    public void SetNotification(string name, object? body)
    {
        eventName = name;
        eventBody = body;
    }

    public string GetEventName() => eventName;

    public object? GetEventBody() => eventBody;

    /// <summary>The body as the expected type; the default (null) for no body; an invalid-cast error for another type.</summary>
    public T? GetParms<T>() => eventBody == null ? default : (T)eventBody;
}
