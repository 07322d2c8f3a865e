using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.GetIntoTheAction;

/// <summary>
/// The room payload read in one pass over the frame, as the per-key reader reads it when nothing in it is
/// out of the ordinary: every list an array of objects (texts for the action lists), every record one its
/// reader takes, no key null that may not be. Anything else (a value the per-key reader would log and skip, a
/// list given as a text, an element it would drop) stops the pass, and the frame is read again the careful way,
/// which alone decides what it logs.
/// </summary>
internal static class RoomPayloadStream
{
    /// <summary>The reader stands on the payload's opening brace; true when it was read whole (it then stands on the closing one).</summary>
    public static bool TryRead(ref Utf8JsonReader reader, ReadOnlySpan<byte> frame, GetIntoTheActionResponse r)
    {
        if (ReaderLog.Enabled)
        {
            // the success line carries the payload's text, so it is found first (only when a line is written)
            var copy = reader;
            int start = (int)copy.TokenStartIndex;
            copy.Skip();
            ReaderLog.Info(StringUtils.Format(GetIntoTheActionResponseSerializer.SUCCESS, GetIntoTheActionRequest.PROTOCOL_ID,
                Encoding.UTF8.GetString(frame[start..(int)copy.BytesConsumed])));
        }

        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                return reader.TokenType == JsonTokenType.EndObject;
            }

            if (reader.ValueIsEscaped)
            {
                return false;
            }

            var name = reader.ValueSpan;
            reader.Read();
            if (!Entry(ref reader, frame, name, r))
            {
                return false;
            }
        }

        return false;
    }

    private static bool Entry(ref Utf8JsonReader reader, ReadOnlySpan<byte> frame, ReadOnlySpan<byte> name, GetIntoTheActionResponse r)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            // a null key is an error line unless it is one the reader lets be null, or none of its keys
            return name.SequenceEqual("myCustomActions"u8) || name.SequenceEqual("customImgs"u8) || !IsKey(name);
        }

        switch (name.Length)
        {
            case 5 when name.SequenceEqual("music"u8):
                if (reader.TokenType != JsonTokenType.String)
                {
                    return false;
                }

                r.music = reader.GetString()!;
                return true;
            case 6 when name.SequenceEqual("screen"u8):
                if (reader.TokenType != JsonTokenType.String)
                {
                    return false;
                }

                r.screen = reader.GetString()!;
                return true;
            case 8 when name.SequenceEqual("director"u8):
                if (!Int(ref reader, out int director))
                {
                    return false;
                }

                r.director = director;
                return true;
            case 9 when name.SequenceEqual("onlineNum"u8):
                if (!Int(ref reader, out int online))
                {
                    return false;
                }

                r.onlineNum = online;
                return true;
            case 12 when name.SequenceEqual("participants"u8):
                if (!Int(ref reader, out int participants))
                {
                    return false;
                }

                r.participants = participants;
                return true;
        }

        if (name.SequenceEqual("commonTransforms"u8))
        {
            return Store(ref reader, r.commonTransforms);
        }

        if (name.SequenceEqual("commonVocalConcertItems"u8))
        {
            // this key replaces the store with the list it holds
            var concert = new CommonVocalConcertItemsItemData();
            if (!Store(ref reader, concert))
            {
                return false;
            }

            r.commonVocalConcertItems = concert;
            return true;
        }

        if (name.SequenceEqual("commonMotions"u8))
        {
            return Store(ref reader, r.commonMotions);
        }

        if (name.SequenceEqual("commonGifts"u8))
        {
            return Store(ref reader, r.commonGifts);
        }

        if (name.SequenceEqual("commonEffects"u8))
        {
            return Records(ref reader, r.commonEffects);
        }

        if (name.SequenceEqual("commonScriptKillItem"u8))
        {
            return Store(ref reader, r.CommonPropBackpackData);
        }

        if (name.SequenceEqual("userScriptKillItem"u8))
        {
            return Store(ref reader, r.CommonHomeownersBackpack);
        }

        if (name.SequenceEqual("commonScriptKillItemString"u8))
        {
            return Store(ref reader, r.CommonTextItemData);
        }

        if (name.SequenceEqual("commonScriptKillItemImg"u8))
        {
            return Store(ref reader, r.CommonImageItemData);
        }

        if (name.SequenceEqual("activeScriptKillItem"u8))
        {
            return Store(ref reader, r.CommonGroundProps);
        }

        if (name.SequenceEqual("activeExhibitionCustoms"u8))
        {
            if (!Logged(ref reader, frame, "activeExhibitionCustoms ", out ActiveExhibitionCustoms[] shown))
            {
                return false;
            }

            r.activeExhibitionCustoms = shown;
            return true;
        }

        if (name.SequenceEqual("commonReoprt"u8))
        {
            if (!Logged(ref reader, frame, "commonReoprt ", out ReportDataModel[] reports))
            {
                return false;
            }

            r.commonReoprt = reports;
            return true;
        }

        if (name.SequenceEqual("characterImage"u8))
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            r.characterImage = Record<GetSelectCharactersData>.Read(ref reader);
            return true;
        }

        if (name.SequenceEqual("customActions"u8))
        {
            if (!Texts(ref reader, out var actions))
            {
                return false;
            }

            r.customActions = actions;
            return true;
        }

        if (name.SequenceEqual("myCustomActions"u8))
        {
            if (!Texts(ref reader, out var mine))
            {
                return false;
            }

            r.myCustomActions = mine;
            return true;
        }

        if (name.SequenceEqual("customImgs"u8))
        {
            if (!Texts(ref reader, out var images))
            {
                return false;
            }

            r.customImgs = images;
            return true;
        }

        // a key of the payload not handled above is read key by key; any other is skipped
        if (IsKey(name))
        {
            return false;
        }

        reader.Skip();
        return true;
    }

    private static readonly byte[][] keys = GetIntoTheActionResponseSerializer.KEYS.Select(Encoding.UTF8.GetBytes).ToArray();

    private static bool IsKey(ReadOnlySpan<byte> name)
    {
        foreach (var k in keys)
        {
            if (name.SequenceEqual(k))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Int(ref Utf8JsonReader reader, out int field)
    {
        field = 0;
        if (reader.TokenType is not (JsonTokenType.Number or JsonTokenType.String) || reader.ValueIsEscaped)
        {
            return false;
        }

        field = ValueText.ToInt32(reader.TokenType, reader.ValueSpan);
        return true;
    }

    private static bool Store<T>(ref Utf8JsonReader reader, ServerDataModel<T, int> store)
        where T : ServerModel, IServerData<int>
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        // into an empty store, a key not seen before in the list cannot replace anything: no scan for it
        var seen = store.Count == 0 ? (keysSeen ??= new HashSet<int>()) : null;
        seen?.Clear();
        while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
        {
            var item = Record<T>.Read(ref reader);
            if (seen != null && seen.Add(item.GetKey()))
            {
                store.SaveNew(item);
            }
            else
            {
                store.Save(item);
            }
        }

        return reader.TokenType == JsonTokenType.EndArray;
    }

    [ThreadStatic]
    private static HashSet<int>? keysSeen;

    private static bool Records<T>(ref Utf8JsonReader reader, List<T> into)
        where T : class
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
        {
            into.Add(Record<T>.Read(ref reader));
        }

        return reader.TokenType == JsonTokenType.EndArray;
    }

    // an array that the reader also logs whole at debug level
    private static bool Logged<T>(ref Utf8JsonReader reader, ReadOnlySpan<byte> frame, string label, out T[] field)
        where T : class
    {
        field = System.Array.Empty<T>();
        int start = (int)reader.TokenStartIndex;
        var items = new List<T>();
        if (!Records(ref reader, items))
        {
            return false;
        }

        if (ReaderLog.Enabled)
        {
            ReaderLog.Debug(label + Encoding.UTF8.GetString(frame[start..(int)reader.BytesConsumed]));
        }

        field = items.ToArray();
        return true;
    }

    private static bool Texts(ref Utf8JsonReader reader, out List<string> items)
    {
        items = new List<string>();
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.String)
        {
            items.Add(reader.GetString()!);
        }

        return reader.TokenType == JsonTokenType.EndArray;
    }

    /// <summary>One record read by member names straight from the frame's reader, as the typed parse reads it.</summary>
    private static class Record<T>
        where T : class
    {
        private static readonly JsonConverter<T>? converter = JsonCodec.ReadOptions.GetConverter(typeof(T)) as RecordReadConverter<T>;

        public static T Read(ref Utf8JsonReader reader) =>
            (converter != null ? converter.Read(ref reader, typeof(T), JsonCodec.ReadOptions) : JsonSerializer.Deserialize<T>(ref reader, JsonCodec.ReadOptions))
            ?? throw new NullReferenceException("null");
    }
}
