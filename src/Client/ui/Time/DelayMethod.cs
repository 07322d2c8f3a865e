namespace NelkTamsor.Ui;

/// <summary>One delayed call of <see cref="TimeTools"/>.</summary>
public sealed class DelayMethod
{
    /// <summary>When the call becomes due: the request time plus the delay (local wall clock).</summary>
    public DateTime StartTime;

    /// <summary>The time of the last scan that looked at the call.</summary>
    public DateTime EndTime;

    public float Second;
    public Action? Methd;
    public Action<object?>? Methds;
    public object? nowParms;

    /// <summary>Stored with the call; the scheduler does not call it.</summary>
    public Action<object?>? CompleteHandler;
    public object? CallbackParms;
}
