/*
 * Gives codec tests a fresh protocol registry and a way to pass single frames through
 * ProtocolManager. The constructor isolates the flow, resets the statics and puts recorders in two
 * of the seams; Dispose resets again. Read and Write borrow a pooled buffer for one call.
 */
using System.Text;
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using TestSupport;

namespace Client.Tests.Net;

/// <summary>Resets the codec's statics around each test and feeds frames through the codec.</summary>
public abstract class CodecTestBase : IDisposable
{
    protected readonly List<long> Clock = new();
    protected int SpinnerCloses;

    protected CodecTestBase()
    {
        // the codec's registry and seams outside every runtime are this test's own, with the recording stand-ins
        RuntimeServices.IsolateFlow();
        TestDoubles.Register(RuntimeServices.Detached);
        Reset();
        // Must follow Reset, which empties the registry. The two seams are set after it too, since
        // it would undo them.
        ProtocolManager.InitProtocol();
        NetSeams.SetServerTime = t => Clock.Add(t);
        NetSeams.CloseUINetLoading = () => SpinnerCloses++;
    }

    public virtual void Dispose() => Reset();

    protected static IPacket? Read(string frame) => Read(Encoding.UTF8.GetBytes(frame));

    protected static IPacket? Read(byte[] frame)
    {
        var buffer = ByteBuffer.ValueOf();
        try
        {
            buffer.WriteBytes(frame);
            return ProtocolManager.Read(buffer, false);
        }
        finally
        {
            // Runs when the codec throws as well, so a failing frame does not keep the buffer from
            // the pool.
            buffer.Clear();
        }
    }

    protected static string Write(IPacket packet, bool request = true)
    {
        var buffer = ByteBuffer.ValueOf();
        try
        {
            ProtocolManager.Write(buffer, packet, request);
            return Encoding.UTF8.GetString(buffer.ToBytes());
        }
        finally
        {
            buffer.Clear();
        }
    }

    private static void Reset()
    {
        Debug.ResetForTests();
        ProtocolManager.ResetForTests();
        NetSeams.Reset();
        ReferenceCache.ClearAll();
    }
}
