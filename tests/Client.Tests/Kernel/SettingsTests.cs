/*
 * Checks how settings are encrypted, listed, saved, restored and removed, and how the encryptor,
 * serializer and binary file store behave. Most tests write through the setting manager and then
 * look at the raw preference store beneath it, or damage that store and read back through the
 * manager. Kernel state is static, so each test class resets it around its tests, and a restart is
 * imitated by resetting it and opening a new host on the same data folder.
 */
using System.Diagnostics;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Kernel.Prefs;
using NelkTamsor.Net;
using TestSupport;

namespace Client.Tests.Kernel;

public sealed class SettingsTests : IDisposable
{
    private const string CHARA = GameConstant.SETTING_LOGIN_TOKEN_CHARAID;
    private const string TOKEN = GameConstant.SETTING_LOGIN_TOKEN;
    /// <summary>
    /// This entry holds the names of the stored settings, joined by commas and in plain text. It
    /// shares the prefix of the values, so a setting named X sits beside it under "_GLOBAL_.X".
    /// </summary>
    private const string KEY_LIST = "_GLOBAL_._KEYS_";

    /// <summary>
    /// The restart test opens a second host, so every host is collected here for Dispose.
    /// </summary>
    private readonly List<TestHost> hosts = new();

    public SettingsTests()
    {
        // The order matters: old statics are cleared first, then a host is started, and only then
        // are the settings beans created, which use that host's preference store.
        KernelStatics.Reset();
        Host = NewHost();
        Settings = StartSettings();
    }

    private TestHost Host { get; set; }

    private ISettingManager Settings { get; set; }

    /// <summary>
    /// Looked up through Host on each use, so after a restart it is the new host's store.
    /// </summary>
    private PreferenceStore Store => Host.Runtime.Preferences;

    public void Dispose()
    {
        foreach (var h in hosts)
        {
            h.Dispose();
        }

        KernelStatics.Reset();
    }

    private TestHost NewHost(string? persistent = null)
    {
        // Passing a folder lets the new host see what an earlier one saved there; without one the
        // default test device is used.
        var h = persistent == null ? new TestHost() : new TestHost(device: new DeviceOptions { PersistentDataPath = persistent });
        hosts.Add(h);
        h.Start();
        return h;
    }

    private static ISettingManager StartSettings()
    {
        // Limits the scan to these three types, so the container builds the settings beans without
        // the rest of the client.
        AssemblyUtils.UseTypesForTests(typeof(ServerSettings), typeof(PlayerPrefsSettingHelper), typeof(SettingManager));
        SpringContext.AddScanPath(new[] { "NelkTamsor" });
        SpringContext.Scan();
        return SpringContext.GetBean<ISettingManager>();
    }

    /// <summary>
    /// Decrypts with an outside program, so a matching mistake in the client's own encoding and
    /// decoding cannot hide. The options read base64 on a single line, and key and IV are passed as
    /// hex. It needs openssl on the search path.
    /// </summary>
    private static string OpensslDecrypt(string base64)
    {
        var psi = new ProcessStartInfo("openssl")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
                 {
                     "enc", "-d", "-aes-128-cbc", "-a", "-A",
                     "-K", Convert.ToHexString(DefaultEncryptor.DEFAULT_KEY), "-iv", Convert.ToHexString(DefaultEncryptor.DEFAULT_IV),
                 })
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        p.StandardInput.Write(base64);
        // Closing the input signals its end; without that openssl would keep waiting and the read
        // below would never return.
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // The error output becomes the assertion message, so a failed decryption explains itself.
        Assert.True(p.ExitCode == 0, error);
        return output;
    }

    [Fact]
    public void A_stored_value_is_aes_cbc_base64_under_the_global_key_and_decrypts_with_openssl()
    {
        Settings.SetInt(CHARA, 5);
        Settings.SetString(TOKEN, "令牌-abc");

        var stored = Store.GetString("_GLOBAL_." + CHARA);
        Assert.NotEqual("5", stored);
        Assert.Equal("5", OpensslDecrypt(stored));
        Assert.Equal("令牌-abc", OpensslDecrypt(Store.GetString("_GLOBAL_." + TOKEN)));
        // The host type comes first because start-up has already stored it. Setting an existing
        // name again, as below, must not add it twice.
        Assert.Equal($"{GameConstant.SETTING_HOSTTYPE},{CHARA},{TOKEN}", Store.GetString(KEY_LIST));

        Settings.SetInt(CHARA, 6);
        Assert.Equal($"{GameConstant.SETTING_HOSTTYPE},{CHARA},{TOKEN}", Store.GetString(KEY_LIST));
    }

    [Fact]
    public void A_restart_reads_every_value_and_the_name_list_back()
    {
        Settings.SetInt(CHARA, 42);
        Settings.SetString(TOKEN, "t-1");
        Settings.SetBool("Setting.Flag", true);
        Settings.SetFloat("Setting.Ratio", 0.25f);
        Assert.True(Settings.Save());
        // The folder has to be read before Host is replaced, since the new host is opened on it.
        var folder = Host.Runtime.Device.PersistentDataPath;

        // Drops the preferences held in memory, so the values asserted below must come from the
        // saved data.
        KernelStatics.Reset();
        Host = NewHost(folder);
        Settings = StartSettings();

        Assert.Equal(42, Settings.GetInt(CHARA));
        Assert.Equal("t-1", Settings.GetString(TOKEN));
        Assert.True(Settings.GetBool("Setting.Flag"));
        Assert.Equal(0.25f, Settings.GetFloat("Setting.Ratio"));
        Assert.Equal("Online", Settings.GetString(GameConstant.SETTING_HOSTTYPE));
        // Names come back in the order in which they were first set.
        Assert.Equal(
            new[] { GameConstant.SETTING_HOSTTYPE, CHARA, TOKEN, "Setting.Flag", "Setting.Ratio" },
            ((PlayerPrefsPreferences)Preferences.GetGlobalPreferences()).Keys);
    }

    /// <summary>
    /// The first row fails as base64. The second is well-formed base64 and so gets as far as
    /// decryption before it fails.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void A_value_that_cannot_be_decrypted_is_dropped_and_logged(string damaged)
    {
        Settings.SetString(TOKEN, "good");
        Store.SetString("_GLOBAL_." + TOKEN, damaged);
        // Capturing starts after the damage is done and before the first read, so the single error
        // line belongs to that read.
        using var logs = new LogCapture();

        Assert.Equal("fallback", Settings.GetString(TOKEN, "fallback"));
        // The failed read also removed the entry and its name in the list, not just returned the
        // fallback.
        Assert.False(Settings.HasSetting(TOKEN));
        Assert.DoesNotContain(TOKEN, Store.GetString(KEY_LIST), StringComparison.Ordinal);
        var line = Assert.Single(logs.Lines, l => l.Type == LogType.Error);
        Assert.Contains(TOKEN, line.Text, StringComparison.Ordinal);
        // The log names the setting but must not repeat its stored text, which may hold a login
        // token.
        Assert.DoesNotContain(damaged, line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Absent_and_empty_values_give_zero_empty_text_or_the_default()
    {
        Assert.Equal(0, Settings.GetInt("Setting.Never"));
        Assert.Equal(string.Empty, Settings.GetString("Setting.Never"));
        Assert.Equal("d", Settings.GetString("Setting.Never", "d"));

        // An empty text counts as a stored setting, yet reading it with a default gives the
        // default.
        Settings.SetString("Setting.Empty", string.Empty);
        Assert.True(Settings.HasSetting("Setting.Empty"));
        Assert.Equal("d", Settings.GetString("Setting.Empty", "d"));
    }

    [Fact]
    public void Removing_names_rewrites_the_list_and_removing_the_last_deletes_it()
    {
        // Removes the entry written at start-up, so that the list holds only this test's names and
        // the last-name case can be reached.
        Assert.True(Settings.RemoveSetting(GameConstant.SETTING_HOSTTYPE));
        Settings.SetInt(CHARA, 1);
        Settings.SetInt("Setting.Other", 2);

        Assert.True(Settings.RemoveSetting(CHARA));
        Assert.False(Store.HasKey("_GLOBAL_." + CHARA));
        Assert.Equal("Setting.Other", Store.GetString(KEY_LIST));
        // A name that is no longer stored gives false instead of an exception.
        Assert.False(Settings.RemoveSetting(CHARA));

        Assert.True(Settings.RemoveSetting("Setting.Other"));
        Assert.False(Store.HasKey(KEY_LIST));
    }

    [Fact]
    public void Remove_all_deletes_the_listed_entries_only_and_a_list_with_an_empty_part_reads_as_its_names()
    {
        // Written directly to the store, so its name is not in the list, and removing all settings
        // must leave it alone.
        Store.SetString("submit_game", "1");
        Settings.SetInt(CHARA, 1);
        Settings.RemoveAllSettings();
        Assert.False(Store.HasKey("_GLOBAL_." + CHARA));
        Assert.False(Store.HasKey(KEY_LIST));
        Assert.True(Store.HasKey("submit_game"));

        Store.SetString(KEY_LIST, "a,,b");
        // Forces the list to be read from the store again; the empty part between the two commas
        // is skipped.
        Preferences.ResetForTests();
        Assert.Equal(new[] { "a", "b" }, ((PlayerPrefsPreferences)Preferences.GetGlobalPreferences()).Keys);
    }

    [Fact]
    public void An_object_is_stored_as_the_json_of_its_fields_then_its_properties_and_a_missing_one_as_null()
    {
        // The cast passes the sample with static type object, so its members must be found from
        // the runtime type. Ratio shows that a whole float keeps its fraction, as 1.0.
        Settings.SetObject("Setting.Sample", (object)new SampleSetting());
        Assert.Equal("{\"Level\":3,\"Ratio\":1.0,\"Name\":\"小明\"}", Settings.GetString("Setting.Sample"));

        Settings.SetObject("Setting.Sample", null);
        Assert.Equal("null", Settings.GetString("Setting.Sample"));
    }

    [Fact]
    public void A_stored_text_that_cannot_be_read_gives_nothing_where_an_absent_one_gives_the_empty_text()
    {
        Settings.SetString(TOKEN, "good");
        Store.SetString("_GLOBAL_." + TOKEN, "not base64 at all");

        // Both calls are the same but their order matters. The first meets unreadable text, gives
        // null and drops the entry; the second finds no entry and gives the empty text.
        Assert.Null(Settings.GetString(TOKEN));
        Assert.Equal(string.Empty, Settings.GetString(TOKEN));
    }

    [Fact]
    public void Init_checks_both_helpers_before_it_loads_anything()
    {
        var table = new RecordingServerSettings();
        var manager = new SettingManager();
        // Sets only the server settings by reflection, leaving the setting helper missing. The
        // lookup is by field name, so renaming that field breaks this test. Zero loads then shows
        // that Init checked both before loading.
        typeof(SettingManager).GetField("Settings", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, table);

        Assert.Equal("Setting helper is invalid.", Assert.Throws<InvalidOperationException>(manager.Init).Message);
        Assert.Equal(0, table.Loads);
    }

    /// <summary>
    /// These types must be refused by the object encoder, so that reading them fails loudly with
    /// NotSupportedException. SampleSetting shows the opposite case, a plain class that is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(typeof(decimal), "\"1.5\"")]
    [InlineData(typeof(DateTime), "\"2020-01-02T03:04:05\"")]
    [InlineData(typeof(Version), "{\"Major\":1,\"Minor\":2}")]
    public void The_object_encoder_takes_no_plain_value_that_its_own_encoder_cannot_read(Type type, string text)
    {
        Assert.False(new JsonTypeEncoder().IsSupport(type));
        Assert.Throws<NotSupportedException>(() => new DefaultSerializer().Deserialize(text, type));
        Assert.True(new JsonTypeEncoder().IsSupport(typeof(SampleSetting)));
    }

    [Fact]
    public void Bad_names_and_bad_key_or_iv_lengths_fail_with_their_texts()
    {
        Assert.Equal("Setting name is invalid.", Assert.Throws<ArgumentException>(() => Settings.GetInt("")).Message);
        // A null key raises no complaint of its own here; the 8-byte IV is what gets reported.
        Assert.Equal("The 'IV' must be 16byte!", Assert.Throws<ArgumentException>(() => new DefaultEncryptor(null, new byte[8])).Message);
        Assert.Equal("The 'Key' must be 16byte 24byte or 32byte!", Assert.Throws<ArgumentException>(() => new DefaultEncryptor(new byte[20])).Message);
        // A manager made with new instead of by the container has no helpers set, so its calls
        // fail on that check.
        Assert.Equal("Setting helper is invalid.", Assert.Throws<InvalidOperationException>(() => new SettingManager().GetInt("x")).Message);
        Assert.Equal("ServerSetting helper is invalid.", Assert.Throws<InvalidOperationException>(() => new SettingManager().GetHttpsBase()).Message);
    }

    [Fact]
    public void The_key_and_iv_can_be_set_from_the_environment()
    {
        Environment.SetEnvironmentVariable(SettingsSecrets.KEY_VARIABLE, "0123456789abcdef0123456789abcdef");
        try
        {
            // The 32 characters give 32 key bytes, so the text is used as it is and not read as
            // hex, which would give 16.
            Assert.Equal(32, DefaultEncryptor.DEFAULT_KEY.Length);
            var e = new DefaultEncryptor();
            Assert.Equal("x", System.Text.Encoding.UTF8.GetString(e.Decode(e.Encode("x"u8.ToArray()))));
        }
        finally
        {
            // The variable belongs to the whole process, so it must be cleared even on failure.
            // The assertion after it also shows that the key is looked up at each read and not
            // kept from the first.
            Environment.SetEnvironmentVariable(SettingsSecrets.KEY_VARIABLE, null);
        }

        Assert.Equal("NtPrefsKey-2023!"u8.ToArray(), DefaultEncryptor.DEFAULT_KEY);
    }

    [Fact]
    public void The_serializer_refuses_lists_and_texts_that_fit_no_type()
    {
        var s = new DefaultSerializer();
        Assert.Equal("5", s.Serialize(5));
        // Plain values use .NET text, hence the capital T, and not JSON's lower-case form.
        Assert.Equal("True", s.Serialize(true));
        Assert.Equal(new Version(1, 2, 3), s.Deserialize("1.2.3", typeof(Version)));
        Assert.Equal("Unsupported type, this value \"System.Collections.Generic.List`1[System.Int32]\" cannot be serialized",
            Assert.Throws<NotSupportedException>(() => s.Serialize(new List<int>())).Message);
        Assert.Equal("This value \"abc\" cannot be converted to the type \"Int32\"",
            Assert.Throws<NotSupportedException>(() => s.Deserialize("abc", typeof(int))).Message);
    }
}

/// <summary>
/// Has two fields and one property so that the JSON test can check their order. Its expected text
/// depends on these names, default values and declaration order.
/// </summary>
public sealed class SampleSetting
{
    public int Level = 3;

    public float Ratio = 1f;

    public string Name { get; set; } = "小明";
}

/// <summary>
/// Stands in for the server settings and counts the Load calls, so a test can tell whether Init got
/// that far.
/// </summary>
internal sealed class RecordingServerSettings : IServerSettings
{
    public int Loads { get; private set; }

    public string ApiBaseUrl { get; set; } = string.Empty;

    public string ApiWebSocketBaseUrl { get; set; } = string.Empty;

    public string ApiDownCustFbx { get; set; } = string.Empty;

    public string ApiDownCustAni { get; set; } = string.Empty;

    public string ApiUploadVideo { get; set; } = string.Empty;

    public string ApiUploadMusic { get; set; } = string.Empty;

    public string ApiWebSocketFirendUrl { get; set; } = string.Empty;

    public string ApiWebSocketFaceCapUrl { get; set; } = string.Empty;

    public string ApiWebSocketAniCapUrl { get; set; } = string.Empty;

    public string AssetBundleUrl { get; set; } = string.Empty;

    public string ApiUploadDynamic { get; set; } = string.Empty;

    public string ApiReport { get; set; } = string.Empty;

    public string ApiDownImg { get; set; } = string.Empty;

    public string ApiUploadHeadPortrait { get; set; } = string.Empty;

    public string AssetBundleBaseUrl { get; set; } = string.Empty;

    public HostType Host { get; private set; } = HostType.Online;

    public void SetHost(HostType type) => Host = type;

    public void Load() => Loads++;
}

public sealed class BinaryFilePreferencesTests : IDisposable
{
    private readonly TestHost host = new();

    public BinaryFilePreferencesTests() => KernelStatics.Reset();

    public void Dispose()
    {
        host.Dispose();
        KernelStatics.Reset();
    }

    [Fact]
    public void A_binary_store_keeps_its_values_in_an_encrypted_file_and_reads_them_back()
    {
        var factory = new BinaryFilePreferencesFactory();
        var prefs = factory.Create("player");
        prefs.SetInt("level", 7);
        prefs.SetString("name", "小明");
        prefs.Save();

        var file = System.IO.Path.Combine(host.Runtime.Device.PersistentDataPath, "player", "prefs.dat");
        // Searches the raw bytes for the setting's name; -1 means it was not found, so names are
        // hidden as well as values.
        Assert.Equal(-1, File.ReadAllBytes(file).AsSpan().IndexOf("level"u8));

        // A second store with the same name reads the same file, so the values must have passed
        // through encryption and back.
        var again = factory.Create("player");
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal("小明", again.GetString("name"));

        again.RemoveAll();
        again.Save();
        // Saving a store that has been emptied deletes its file instead of writing an empty one.
        Assert.False(File.Exists(file));
    }
}
