/*
 * Defines the requests and answers of the version, sign-in, character, editor-table and
 * model-bundle calls, and fills them from JSON bytes. An answer's Unpack usually hands the record
 * to a static serializer that sets its fields. The version, register and login serializers let
 * failures reach the caller, while several others log them and return, so a normal return does not
 * prove that the fields were filled. Verify on the sign-in answers checks what Unpack stored, so
 * it has to run after it.
 */
using System.Globalization;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol;
using NelkTamsor.Net;

namespace Nelktamsor.Net;

/// <summary>GET "/api/version" sends nothing.</summary>
public sealed class GameVersionServerRequest : ServerModel
{
}

/// <summary>The server's app and bundle versions.</summary>
public sealed class GameVersionServerResponse : ServerModel
{
    public VersionData? appVersion { get; set; }

    public VersionData? asssetBundleVersion { get; set; }

    public override void Unpack(byte[] bytes) => GameVersionServerResponseSerializer.Unpack(this, bytes);
}

public static class GameVersionServerResponseSerializer
{
    // nothing is caught: a bad version answer fails the call
    public static void Unpack(GameVersionServerResponse record, byte[] bytes)
    {
        // The codec builds a new object, so its values are copied into the record the caller
        // already holds. A null parse result is turned into an exception, but a version missing
        // inside the answer simply stays null.
        var read = JsonCodec.Parse<GameVersionServerResponse>(bytes) ?? throw new FormatException("empty version answer");
        record.appVersion = read.appVersion;
        record.asssetBundleVersion = read.asssetBundleVersion;
    }
}

/// <summary>POST "/api/anchor"; the callers always send type 2.</summary>
public sealed class AnchorRequest : ServerModel
{
    public int type { get; set; }
}

public sealed class AnchorResponse : ServerModel
{
    public override void Unpack(byte[] bytes) => AnchorResponseSerializer.Unpack(this, bytes);
}

public static class AnchorResponseSerializer
{
    /// <summary>
    /// The answer has no fields, so the bytes are not looked at and even a malformed body cannot
    /// fail here.
    /// </summary>
    public static void Unpack(AnchorResponse record, byte[] bytes)
    {
    }
}

/// <summary>
/// POST "/api/register": the social identity. The token field is spelt "platfromToken" and the channel code
/// goes out as text; there is no "device" field.
/// </summary>
public sealed class RegisterRequest : ServerModel
{
    public string? platformId { get; set; }

    public string? platfromToken { get; set; }

    public string? channelCode { get; set; }

    public string? version { get; set; }

    /// <summary>
    /// The key array and the switch must list the same names. The array decides which keys may not
    /// be empty: a field added to the switch alone would have its empty value skipped instead of
    /// rejected.
    /// </summary>
    public override void Unpack(byte[] bytes) =>
        RequestMapReader.Walk(bytes, typeof(RegisterRequest), new[] { "channelCode", "platformId", "platfromToken", "version" }, (name, value) =>
        {
            switch (name)
            {
                case "channelCode":
                    channelCode = value;
                    break;
                case "platformId":
                    platformId = value;
                    break;
                case "platfromToken":
                    platfromToken = value;
                    break;
                case "version":
                    version = value;
                    break;
                default:
                    return false;
            }

            return true;
        });
}

public sealed class RegisterResponse : ServerModel, IVerifiedAnswer
{
    public int charaId { get; set; }

    /// <summary>
    /// Null means the answer held no userId. charaId has no such mark: it stays 0 when its key is
    /// missing.
    /// </summary>
    public int? userId { get; set; }

    public string? token { get; set; }

    public override void Unpack(byte[] bytes) => RegisterResponseSerializer.Unpack(this, bytes);

    /// <summary>A sign-in answer is used only with a token that can be stored and sent.</summary>
    public string? Verify() => SignInAnswers.Verify(token, null);
}

/// <summary>The checks of the sign-in answers before anything of them is stored.</summary>
public static class SignInAnswers
{
    public const string BAD_CHARA_ID = "charaId is not a whole number";

    /// <summary>Null when the token has the form of one and the character id text (when given) is a 32-bit number.</summary>
    public static string? Verify(string? token, string? charaIdText)
    {
        // The token is checked first, so an answer with both a bad token and a bad id reports the
        // token.
        if (!SignInToken.IsWellFormed(token))
        {
            return SignInToken.BAD_ANSWER;
        }

        // Missing or empty text passes, as the id is optional at this point. "123" passes too,
        // while "12a" and "3000000000" are refused, the second because it exceeds the 32-bit
        // range.
        if (!string.IsNullOrEmpty(charaIdText) && !int.TryParse(charaIdText, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return BAD_CHARA_ID;
        }

        return null;
    }
}

public static class RegisterResponseSerializer
{
    public const string USER_ID_EMPTY = "userId is not Implemented for class ";
    public const string TOKEN_EMPTY = "token is not Implemented for class ";

    public static void Unpack(RegisterResponse record, byte[] bytes)
    {
        var full = typeof(RegisterResponse).FullName;
        // Without a map the call fails instead of leaving an empty record that could pass for an
        // answer.
        var map = JsonMap.Parse(bytes) ?? throw new NotImplementedException(ServerModel.UNPACK_NOT_IMPLEMENTED + full);
        foreach (var e in map.Entries)
        {
            // Other keys are ignored whatever their value, since the null and empty checks run
            // only inside the cases.
            switch (e.Name)
            {
                case "charaId":
                    record.charaId = int.Parse(NotEmpty(e, ServerModel.UNPACK_NOT_IMPLEMENTED + full), CultureInfo.InvariantCulture);
                    break;
                case "userId":
                    record.userId = int.Parse(NotEmpty(e, USER_ID_EMPTY + full), CultureInfo.InvariantCulture);
                    break;
                case "token":
                    record.token = NotEmpty(e, TOKEN_EMPTY + full);
                    break;
            }
        }
    }

    /// <summary>
    /// Returns text with at least one character or throws: NullReferenceException for a JSON null,
    /// NotImplementedException with the caller's message for an empty value.
    /// LoginHttpResponseSerializer uses it for its token as well, so a change here affects both
    /// sign-in roads.
    /// </summary>
    internal static string NotEmpty(JsonEntry e, string failure)
    {
        if (e.IsNull)
        {
            throw new NullReferenceException(e.Name + Serializer.NULL_CHECK);
        }

        return string.IsNullOrEmpty(e.Text) ? throw new NotImplementedException(failure) : e.Text;
    }
}

/// <summary>POST "/api/login": the social identity; the token field is spelt "platformToken" here.</summary>
public sealed class LoginHttpRequest : ServerModel
{
    public const string ANDROID = "android";

    public string? device { get; set; }

    /// <summary>
    /// A number here, although RegisterRequest sends the channel code as text.
    /// </summary>
    public int channelCode { get; set; }

    public string? platformId { get; set; }

    public string? platformToken { get; set; }

    public string? version { get; set; }

    public static LoginHttpRequest valueOf(string? device, int channelCode, string? platformId, string? platformToken, string? version) =>
        new() { device = device, channelCode = channelCode, platformId = platformId, platformToken = platformToken, version = version };

    /// <summary>
    /// As in RegisterRequest, each name in the array needs its case in the switch, because the
    /// array makes an empty value fail.
    /// </summary>
    public override void Unpack(byte[] bytes) =>
        RequestMapReader.Walk(bytes, typeof(LoginHttpRequest), new[] { "device", "channelCode", "platformId", "platformToken", "version" }, (name, value) =>
        {
            switch (name)
            {
                case "device":
                    device = value;
                    break;
                case "channelCode":
                    // Walk has already refused an empty value, but text such as "abc" still throws
                    // FormatException, which passes through Walk to the caller.
                    channelCode = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "platformId":
                    platformId = value;
                    break;
                case "platformToken":
                    platformToken = value;
                    break;
                case "version":
                    version = value;
                    break;
                default:
                    return false;
            }

            return true;
        });
}

public sealed class LoginHttpResponse : ServerModel, IVerifiedAnswer
{
    public string? token;
    /// <summary>
    /// Null means the key was absent and 0 that it came with empty text or as "0", so a test for
    /// null alone does not show that a character exists.
    /// </summary>
    public int? charaId;

    public override void Unpack(byte[] bytes) => LoginHttpResponseSerializer.Unpack(this, bytes);

    /// <summary>
    /// No id text is passed because Unpack has already parsed charaId into a number; only the token
    /// is left to check.
    /// </summary>
    public string? Verify() => SignInAnswers.Verify(token, null);
}

public static class LoginHttpResponseSerializer
{
    public const string NO_MAP = "Unpack(LoginHttpResponse response, byte[] bytes) is not Implemented for class ";

    public static void Unpack(LoginHttpResponse record, byte[] bytes)
    {
        var full = typeof(LoginHttpResponse).FullName;
        var map = JsonMap.Parse(bytes) ?? throw new NotImplementedException(NO_MAP + full);
        foreach (var e in map.Entries)
        {
            switch (e.Name)
            {
                case "token":
                    record.token = RegisterResponseSerializer.NotEmpty(e, RegisterResponseSerializer.TOKEN_EMPTY + full);
                    break;
                case "charaId":
                    if (e.IsNull)
                    {
                        throw new NullReferenceException(e.Name + Serializer.NULL_CHECK);
                    }

                    // Unlike the token, an empty id is accepted: "" gives 0 and "57" gives 57. A
                    // JSON null has already thrown above, and text that is not a number throws
                    // here.
                    record.charaId = string.IsNullOrEmpty(e.Text) ? 0 : int.Parse(e.Text, CultureInfo.InvariantCulture);
                    break;
            }
        }
    }
}

/// <summary>POST "/api/charaLogin": a user id and password typed on the login screen.</summary>
public sealed class CharaLoginRequest : ServerModel
{
    public int uid { get; set; }

    public string? password { get; set; }

    public static CharaLoginRequest ValueOf(int uid, string? password) => new() { uid = uid, password = password };
}

public sealed class charaLoginResponse : ServerModel, IVerifiedAnswer
{
    public string? token { get; set; }

    /// <summary>
    /// Kept as text, so unpacking does not show that it is a number. Verify does that check and
    /// should pass before the text is parsed.
    /// </summary>
    public string? charaId { get; set; }

    public override void Unpack(byte[] bytes) => charaLoginResponseSerializer.Unpack(this, bytes);

    /// <summary>The character id comes as a text: it must be empty or a whole number, and the token must be one.</summary>
    public string? Verify() => SignInAnswers.Verify(token, charaId);
}

public static class charaLoginResponseSerializer
{
    /// <summary>
    /// Shared by several serializers below; {0} takes the exception's message.
    /// </summary>
    public const string FAILED = "接受消息协议出错{0}";

    public static void Unpack(charaLoginResponse record, byte[] bytes)
    {
        // A failure is logged and not passed on. Both fields are copied only after the whole parse
        // has succeeded, so a failed answer leaves them as they were, null on a new record.
        try
        {
            var read = JsonCodec.Parse<charaLoginResponse>(bytes);
            if (read != null)
            {
                record.token = read.token;
                record.charaId = read.charaId;
            }
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, FAILED, e.Message));
        }
    }
}

public sealed class CheckCharactersRequest : ServerModel
{
}

/// <summary>One character of the account's list.</summary>
public sealed class NewSelectCharactersData : ServerModel
{
    public int ID;
    public string? Name;
    public int Gender;

    /// <summary>The avatar record's JSON text, stored by the server unchanged.</summary>
    public string? model;

    public int gold;
}

public sealed class CheckCharactersResponse : ServerModel
{
    public NewSelectCharactersData[]? data { get; set; }

    public override void Unpack(byte[] bytes) => CheckCharactersResponseSerializer.Unpack(this, bytes);
}

public static class CheckCharactersResponseSerializer
{
    public static void Unpack(CheckCharactersResponse record, byte[] bytes)
    {
        try
        {
            // A failed parse throws before the assignment, and a parse that yields null stores
            // null. After Unpack a caller must therefore allow for data being null.
            record.data = JsonCodec.Parse<NewSelectCharactersData[]>(bytes);
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, charaLoginResponseSerializer.FAILED, e.Message));
        }
    }
}

/// <summary>
/// POST "/api/create-characters". The one request record with public fields; "ID" always goes out as "0".
/// </summary>
public sealed class SelectCharactersDataRequest : ServerModel
{
    /// <summary>
    /// The field name fills {1} twice, so this format takes three arguments. BAD_VALUE numbers the
    /// second use separately and needs the name passed twice, four arguments in all.
    /// </summary>
    public const string EMPTY_VALUE = "{0} {1} value is Null,The {1} cannot be empty,value:{2}";
    public const string BAD_VALUE = "{0} {1} value is Null,The {2} cannot be empty,value:{3}";
    public const string NO_MAP = "{0}  value is Null,The cannot be empty";

    public string? Username;
    public int ID;
    public string? Name;

    /// <summary>2 a man, 1 a woman.</summary>
    public int Gender;

    public string? model;

    /// <summary>
    /// ID is not a parameter and so keeps its default of 0.
    /// </summary>
    public static SelectCharactersDataRequest valueOf(string? username, string? name, int gender, string? model) =>
        new() { Username = username, Name = name, Gender = gender, model = model };

    /// <summary>
    /// More lenient than the RequestMapReader walk of the other sign-in requests: a missing map or
    /// an empty value is logged and the field keeps its value. Only a value that cannot be
    /// converted stops the reading.
    /// </summary>
    public override void Unpack(byte[] bytes)
    {
        var type = GetType().FullName;
        var map = JsonMap.Parse(bytes);
        if (map == null)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, NO_MAP, type));
            return;
        }

        foreach (var e in map.Entries)
        {
            // Unknown keys are dropped before the empty check, so they leave no log entry.
            if (e.Name is not ("Username" or "ID" or "Name" or "Gender" or "model"))
            {
                continue;
            }

            // Text that is null is handled like empty text here, with no separate failure for it.
            if (string.IsNullOrEmpty(e.Text))
            {
                Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, EMPTY_VALUE, type, e.Name, e.Text));
                continue;
            }

            try
            {
                switch (e.Name)
                {
                    case "Username":
                        Username = e.Text;
                        break;
                    case "ID":
                        ID = int.Parse(e.Text, CultureInfo.InvariantCulture);
                        break;
                    case "Name":
                        Name = e.Text;
                        break;
                    case "Gender":
                        Gender = int.Parse(e.Text, CultureInfo.InvariantCulture);
                        break;
                    case "model":
                        model = e.Text;
                        break;
                }
            }
            catch (Exception)
            {
                // The log names the field and value that the parse exception may lack; the
                // exception then goes on to the caller. A Gender of "x" is logged with both and
                // ends the reading, while fields read earlier stay set.
                Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, BAD_VALUE, type, e.Name, e.Name, e.Text));
                throw;
            }
        }
    }
}

public sealed class CreateCharactersResponse : ServerModel
{
    /// <summary>0 when no character was made.</summary>
    public int id;

    public override void Unpack(byte[] bytes) => CreateCharactersResponseSerializer.Unpack(this, bytes);
}

public static class CreateCharactersResponseSerializer
{
    public const string EMPTY = "接受消息协议出错,CreateCharactersResponseSerializer 创建角色";

    public static void Unpack(CreateCharactersResponse record, byte[] bytes)
    {
        // a text that is not JSON at all fails here, outside the guard
        var map = JsonMap.Parse(bytes);
        if (map == null)
        {
            Debug.LogError((object)EMPTY);
            return;
        }

        try
        {
            // An answer without "id" is not logged and leaves id at 0, which callers read as no
            // character made.
            if (map.TryGet("id", out var id))
            {
                // "7" gives 7. Null text, empty text and text that is no number all throw into the
                // catch below, so they are logged and id stays 0.
                record.id = int.Parse(id.Text ?? throw new NullReferenceException("id" + Serializer.NULL_CHECK), CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, charaLoginResponseSerializer.FAILED, e.Message));
        }
    }
}

/// <summary>POST "/api/updateCharacters": the signed-in character and its new avatar record text.</summary>
public sealed class UpdateCharactersDataRequest : ServerModel
{
    public int CharID { get; set; }

    public string? model { get; set; }
}

public sealed class UpdateCharactersDataResponse : ServerModel
{
    public string? dataStr { get; set; }

    /// <summary>
    /// The body is stored as text without any JSON parsing, so its form is not checked here.
    /// </summary>
    public override void Unpack(byte[] bytes) => dataStr = StringUtils.BytesToString(bytes);
}

public sealed class ExcelConfigRequest : ServerModel
{
}

/// <summary>The character editor's clothing and 2D-model tables.</summary>
public sealed class ExcelConfigResponse : ServerModel
{
    public DressUpDataData[]? commonClothing { get; set; }

    public CommonTransformItem[]? commonTransform { get; set; }

    public override void Unpack(byte[] bytes) => ExcelConfigResponseSerializer.Unpack(this, bytes);
}

public static class ExcelConfigResponseSerializer
{
    public const string BAD_KEY = "有错误key，请查看是否正确：{0},{1}";

    public static void Unpack(ExcelConfigResponse record, byte[] bytes)
    {
        // One guard covers the whole walk, so a failure ends it but keeps what was already
        // assigned. If commonClothing is read and commonTransform then fails, the clothing table
        // stays and the other remains null.
        try
        {
            var map = JsonMap.Parse(bytes);
            if (map == null)
            {
                return;
            }

            foreach (var e in map.Entries)
            {
                // Checked before the name, so a null under an unknown key also ends the walk.
                if (e.IsNull)
                {
                    throw new NullReferenceException(e.Name + Serializer.NULL_CHECK);
                }

                switch (e.Name)
                {
                    case "commonClothing":
                        if (!string.IsNullOrEmpty(e.Text))
                        {
                            // The entry's text is itself a JSON array, which Elements parses in a
                            // second step. Empty text never gets here and leaves the table as it
                            // was.
                            record.commonClothing = Elements<DressUpDataData>(e.Text);
                        }

                        break;
                    case "commonTransform":
                        if (!string.IsNullOrEmpty(e.Text))
                        {
                            record.commonTransform = Elements<CommonTransformItem>(e.Text);
                        }

                        break;
                    default:
                        // An unknown key is only logged and the walk goes on, whereas
                        // FbxResponseSerializer stops at one.
                        Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, BAD_KEY, e.Name, typeof(ExcelConfigResponse)));
                        break;
                }
            }
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, charaLoginResponseSerializer.FAILED, e.Message));
        }
    }

    /// <summary>
    /// Builds one record per array element, in the same order; an array that parses to null gives
    /// an empty table. The result is returned only once every element is unpacked, so with three
    /// items and a price of "x" in the second, the exception discards all three.
    /// </summary>
    private static T[] Elements<T>(string text)
        where T : ServerModel, new()
    {
        var items = JsonMap.ParseArray(System.Text.Encoding.UTF8.GetBytes(text)) ?? new List<string?>();
        var result = new T[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            result[i] = new T();
            result[i].Unpack(System.Text.Encoding.UTF8.GetBytes(items[i] ?? string.Empty));
        }

        return result;
    }
}

public sealed class FbxRequest : ServerModel
{
}

/// <summary>The file names of the user's custom model bundles per platform.</summary>
public sealed class FbxResponse : ServerModel
{
    /// <summary>
    /// Null means that no list was read for the platform, which is different from a list without
    /// names.
    /// </summary>
    public List<string>? pc;
    public List<string>? android;

    public override void Unpack(byte[] bytes) => FbxResponseSerializer.Unpack(this, bytes);
}

public static class FbxResponseSerializer
{
    public static void Unpack(FbxResponse record, byte[] bytes)
    {
        try
        {
            var map = JsonMap.Parse(bytes);
            if (map == null)
            {
                return;
            }

            foreach (var e in map.Entries)
            {
                switch (e.Name)
                {
                    case "pc":
                        // Names returns null for empty text, and the list already held is then
                        // kept.
                        record.pc = Names(e) ?? record.pc;
                        break;
                    case "android":
                        record.android = Names(e) ?? record.android;
                        break;
                    default:
                        // The catch below logs this, so it does not reach the caller, but it ends
                        // the walk. With the keys "pc", "other", "android" in that order, pc is
                        // filled and android stays null.
                        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, ExcelConfigResponseSerializer.BAD_KEY, e.Name, typeof(FbxResponse)));
                }
            }
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, charaLoginResponseSerializer.FAILED, e.Message));
        }
    }

    /// <summary>
    /// Has three outcomes: a JSON null throws, empty text gives null for "nothing to set", and
    /// anything else gives a list, which may be empty.
    /// </summary>
    private static List<string>? Names(JsonEntry e)
    {
        if (e.IsNull)
        {
            throw new NullReferenceException(e.Name + Serializer.NULL_CHECK);
        }

        if (string.IsNullOrEmpty(e.Text))
        {
            return null;
        }

        var items = JsonMap.ParseArray(System.Text.Encoding.UTF8.GetBytes(e.Text)) ?? new List<string?>();
        var list = new List<string>(items.Count);
        foreach (var item in items)
        {
            // A null element becomes an empty string, so the list keeps the array's length and
            // positions, and callers may meet empty names.
            list.Add(item ?? string.Empty);
        }

        return list;
    }
}

/// <summary>The walk of the sign-in request records over their own keys.</summary>
internal static class RequestMapReader
{
    /// <summary>
    /// Calls set once for each non-empty value, in map order. Its exceptions are not caught, so a
    /// failing request record may already be partly filled.
    /// </summary>
    public static void Walk(byte[] bytes, Type type, string[] keys, Func<string, string, bool> set)
    {
        var map = JsonMap.Parse(bytes) ?? throw new NotImplementedException(ServerModel.UNPACK_NOT_IMPLEMENTED + type.FullName);
        foreach (var e in map.Entries)
        {
            // This applies to keys outside the record's own list too, unlike the empty check
            // below.
            if (e.IsNull)
            {
                throw new NullReferenceException(e.Name + Serializer.NULL_CHECK);
            }

            var value = e.Text ?? string.Empty;
            if (value.Length == 0)
            {
                // Only the record's own keys must have a value. For RegisterRequest an empty
                // "version" throws, while an empty key that is not in the list is passed over.
                if (System.Array.IndexOf(keys, e.Name) >= 0)
                {
                    throw new NotImplementedException(e.Name + " is not Implemented for class " + type.FullName);
                }

                continue;
            }

            set(e.Name, value);
        }
    }
}
