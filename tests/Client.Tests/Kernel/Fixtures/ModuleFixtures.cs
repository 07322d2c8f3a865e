/*
 * Supplies modules that write their class name to ModuleJournal when they are updated or shut
 * down, so a test can compare the order of calls with the priorities. The journal is static and
 * must be cleared between tests.
 */
using NelkTamsor.Kernel;

// Fixture modules of the module-loop tests, declared out of priority order on purpose.
namespace NelkTamsor.Tests.Modules
{
    public static class ModuleJournal
    {
        public static readonly List<string> Updates = new();
        public static readonly List<string> Shutdowns = new();

        public static void Clear()
        {
            Updates.Clear();
            Shutdowns.Clear();
        }
    }

    public abstract class RecordingModule : AbstractManager
    {
        /// <summary>
        /// GetType gives the concrete class, so this one override serves every module below.
        /// </summary>
        public override void Update(float elapseSeconds, float realElapseSeconds) => ModuleJournal.Updates.Add(GetType().Name);

        public override void Shutdown() => ModuleJournal.Shutdowns.Add(GetType().Name);
    }

    [Bean]
    public sealed class ProcedureModule : RecordingModule
    {
        public override int Priority => -10;
    }

    /// <summary>
    /// Has no Priority of its own and keeps what AbstractManager gives, as do NetManager and
    /// NetSendManager.
    /// </summary>
    [Bean]
    public sealed class SchedulerModule : RecordingModule
    {
    }

    [Bean]
    public sealed class DebuggerModule : RecordingModule
    {
        public override int Priority => -1;
    }

    [Bean]
    public sealed class NetManager : RecordingModule
    {
    }

    [Bean]
    public sealed class PoolModule : RecordingModule
    {
        public override int Priority => 90;
    }

    [Bean]
    public sealed class NetSendManager : RecordingModule
    {
    }
}
