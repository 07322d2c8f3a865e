/*
 * Carries the changing values of networked objects between members several times a second.
 * TickStreams decides when a pass is due, SerializationPass packs the own views into batches no
 * longer than the stream limit, and ReadStreams applies the batches of other members. Writer and
 * reader agree on one layout: a view count, then for each view its id, a segment count and one
 * array per observed component. Counts are reserved first and patched once known.
 */
using LiteNetLib;
using NelkTamsor.RelayWire;

namespace NelkTamsor.Net.Realtime;

public sealed partial class RealtimeService
{
    public const string STREAM_FAILED = "[RealtimeService] 同步视图失败 {}: {}";

    /// <summary>
    /// Scratch list for writing and reading alike; its content is valid for one view at a time.
    /// </summary>
    private readonly List<IRealtimeObservable> observedNow = new();
    private readonly RealtimeStream writing = RealtimeStream.ForWriting();
    private readonly RealtimeStream reading = RealtimeStream.ForReading();
    private byte[] carried = new byte[RelayLimits.MAX_STREAM];

    /// <summary>Serialisation passes at the set rate; a long frame runs one pass, not a burst.</summary>
    private void TickStreams(float dt)
    {
        // At 15 passes a second the period is about 0.067 s. A frame of 0.5 s runs one pass and
        // keeps at most one period on the clock, so the next frame runs one more and the rest of
        // the time is dropped.
        double period = 1.0 / serializationRate;
        streamClock += dt;
        if (streamClock < period)
        {
            return;
        }

        streamClock = Math.Min(streamClock - period, period);
        SerializationPass();
    }

    /// <summary>
    /// Every own view writes its observed components; each component's values travel as one segment, so a reader
    /// that takes fewer values than were written never shifts the next component's values.
    /// </summary>
    private void SerializationPass()
    {
        int countAt = StreamBatch.Begin(writer.Reset());
        int views = 0;
        foreach (var o in objects.Values)
        {
            // Views of other members are written by their owners; inactive own views are left out.
            if (!o.Mine || !o.View.IsActiveAndEnabled)
            {
                continue;
            }

            var info = new RealtimeMessageInfo(localPlayer, o.View, time);
            o.View.CollectObserved(observedNow);
            if (observedNow.Count == 0)
            {
                continue;
            }

            // Remembers where this view starts, so it can be cut off if the batch turns out too
            // long.
            int mark = writer.Length;
            int valuesAt = StreamBatch.BeginView(writer, o.ViewId);
            foreach (var observed in observedNow)
            {
                // what was written before a failure still travels, so the readers stay aligned
                writing.Clear();
                // A component that throws must still yield a segment, because the reader matches
                // segments to components by position.
                try
                {
                    observed.OnSerializeView(writing, info);
                }
                catch (Exception e)
                {
                    Debug.LogError(STREAM_FAILED, o.View, e);
                }

                RelayValues.WriteArray(writer, writing.Values);
            }

            writer.PatchUShort(valuesAt, (ushort)observedNow.Count);
            // If the limit were 1000 and this view filled bytes 900 to 1100, the first 900 would
            // be sent and the other 200 would open the next batch. A view too long by itself stays
            // in its batch until FlushBatch rejects it.
            if (writer.Length > RelayLimits.MAX_STREAM && views > 0)
            {
                // this view starts the next batch
                int size = writer.Length - mark;
                if (carried.Length < size)
                {
                    carried = new byte[size];
                }

                // Has to be copied out before the reset, since the next batch reuses the same
                // buffer.
                writer.Written[mark..].CopyTo(carried);
                FlushBatch(countAt, views, mark);
                countAt = StreamBatch.Begin(writer.Reset());
                writer.Raw(carried.AsSpan(0, size));
                views = 0;
            }

            views++;
        }

        if (views > 0)
        {
            FlushBatch(countAt, views, writer.Length);
        }
    }

    /// <summary>
    /// Sends only the first length bytes, which leaves out a view that was carried over. An
    /// oversized batch is logged and dropped whole. Sequenced delivery suits these values, as newer
    /// ones replace older ones.
    /// </summary>
    private void FlushBatch(int countAt, int views, int length)
    {
        writer.PatchUShort(countAt, (ushort)views);
        if (length > RelayLimits.MAX_STREAM)
        {
            Debug.LogError(STREAM_FAILED, "batch", length + " bytes");
            return;
        }

        connection?.Send(writer.Written[..length], RelayChannels.STREAM, DeliveryMethod.Sequenced);
    }

    private void ReadStreams(int senderActor, ref RelayReader r)
    {
        var sender = room?.GetPlayer(senderActor);
        for (int n = r.UShort(); n > 0; n--)
        {
            int viewId = r.Int();
            int count = r.UShort();
            objects.TryGetValue(viewId, out var o);
            // Values are applied only to a living object that belongs to the sender, so a member
            // can't move another's objects.
            bool apply = o != null && !o.Mine && o.View.OwnerActorNumber == senderActor && Loom.Behaviour.Alive(o.View);
            List<IRealtimeObservable>? observed = null;
            if (apply)
            {
                o!.View.CollectObserved(observedNow);
                observed = observedNow;
            }

            // Segments are read even when they aren't applied, because the next view starts right
            // behind them. Segments beyond the local number of components are skipped in the same
            // way.
            for (int i = 0; i < count; i++)
            {
                // a segment that is not an array reads as none
                reading.ReadFrom(ref r);
                if (observed == null || i >= observed.Count)
                {
                    continue;
                }

                try
                {
                    observed[i].OnSerializeView(reading, new RealtimeMessageInfo(sender, o!.View, time));
                }
                catch (Exception e)
                {
                    Debug.LogError(STREAM_FAILED, o!.View, e);
                }
            }
        }

        r.End();
    }
}
