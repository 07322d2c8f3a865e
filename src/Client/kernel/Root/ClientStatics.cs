namespace NelkTamsor.Kernel;

/// <summary>
/// The one reset of what the client keeps outside a runtime: the state of code run outside every runtime and the
/// few process-wide caches (the log, the type scan, the web request pool). Each runtime's own state goes with it.
/// </summary>
public static class ClientStatics
{
    /// <summary>Back to the state of a fresh process (tests that run without a runtime of their own).</summary>
    public static void ResetForTests()
    {
        Executors.ResetForTests();
        SpringContext.ResetForTests();
        Context.ResetForTests();
        Debug.ResetForTests();
        AssemblyUtils.ResetForTests();
        Loom.RuntimeServices.Detached.Clear();
    }
}
