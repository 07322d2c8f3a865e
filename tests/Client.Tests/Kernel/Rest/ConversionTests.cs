/*
 * Checks the kernel's conversion helpers: loose values to booleans and to a given type, deep
 * copies of object graphs, textures to sprites, and the search for bundle folders. The cloning
 * tests use Room and Member, which point at each other, to show that the copy has the same shape
 * as the source but shares none of the checked objects with it; WithHandler and a few runtime
 * types show what is refused. The tests hold no shared state, and the one that touches the disk
 * works in a folder with a fresh name.
 */
using LumoTools;
using Loom;
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel.Rest;

public sealed class ConversionTests
{
    private enum Mood
    {
        Calm = 1,
        Glad = 2,
    }

    /// <summary>
    /// Strings are true just for "true" in any case, without trimming, so "true " and "yes" are
    /// false. Numbers and enumerations are true when not zero: default(Mood) is 0, which no member
    /// declares, and gives false. Other objects are true and null is false.
    /// </summary>
    public static TheoryData<object?, bool> Booleans => new()
    {
        { null, false },
        { "TRUE", true },
        { "true ", false },
        { "yes", false },
        { true, true },
        { false, false },
        { 0, false },
        { 3, true },
        { 0.0, false },
        { Mood.Calm, true },
        { default(Mood), false },
        { new object(), true },
    };

    [Theory]
    [MemberData(nameof(Booleans))]
    public void ConvertToBoolean_follows_the_value_kind(object? value, bool expected) => Assert.Equal(expected, TypeExtensions.ConvertToBoolean(value));

    [Fact]
    public void ToSafe_converts_enumerations_booleans_and_numbers_in_the_invariant_culture()
    {
        // Enumerations are accepted by name, ignoring case, and by number.
        Assert.Equal(Mood.Glad, typeof(Mood).ToSafe("glad"));
        Assert.Equal(Mood.Calm, typeof(Mood).ToSafe(1));
        Assert.Equal(true, typeof(bool).ToSafe("True"));
        Assert.Equal(false, typeof(bool).ToSafe(0));
        Assert.Equal(2.5, typeof(double).ToSafe("2.5"));
        Assert.Equal(7, typeof(int?).ToSafe("7"));
        Assert.Null(typeof(int?).ToSafe(null));
        // Null becomes the default value for a plain value type, but stays null for its nullable
        // form above.
        Assert.Equal(0, typeof(int).ToSafe(null));
        Assert.Equal("12", TypeExtensions.ChangeType(12, typeof(string)));
        // The parentheses make this a call to an extension method; the IsStatic of MethodBase is a
        // property.
        Assert.True(typeof(TypeExtensions).GetMethod(nameof(TypeExtensions.ConvertToBoolean))!.IsStatic());
    }

    [Serializable]
    private sealed class Room
    {
        public string Name = string.Empty;
        public List<Member> Members = new();
        public Dictionary<string, int> Scores = new();
        public int[] Seats = Array.Empty<int>();
        public DateTime Opened;
        public Mood Mood;
        public (int X, double Y) Spot;

        [NonSerialized]
        public string Cache = "kept out";
    }

    /// <summary>
    /// Unlike Room this class is not marked Serializable, and it must be copied all the same.
    /// </summary>
    private sealed class Member
    {
        public string? Nick;
        public Room? Back;
        public Member? Friend;
    }

    [Fact]
    public void CloneByObject_copies_deeply_keeps_shared_references_and_cycles()
    {
        var room = new Room { Name = "大厅", Opened = new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc), Mood = Mood.Glad, Spot = (3, 4.5), Seats = new[] { 1, 2 } };
        var a = new Member { Nick = "a", Back = room };
        var b = new Member { Nick = "b", Back = room, Friend = a };
        a.Friend = b;
        // Member a is listed twice on purpose, to see whether the copy holds one object twice or
        // two equal ones.
        room.Members.AddRange(new[] { a, b, a });
        room.Scores["a"] = 9;

        var copy = Util.CloneByObject(room);
        Assert.NotSame(room, copy);
        Assert.Equal("大厅", copy.Name);
        Assert.Equal(3, copy.Members.Count);
        Assert.NotSame(a, copy.Members[0]);
        Assert.Same(copy.Members[0], copy.Members[2]);
        // Back closes a cycle to the root, and the two Friend fields close another; a copier that
        // did not remember visited objects would never finish here.
        Assert.Same(copy, copy.Members[0].Back);
        Assert.Same(copy.Members[1], copy.Members[0].Friend);
        Assert.Same(copy.Members[0], copy.Members[1].Friend);
        Assert.Equal(9, copy.Scores["a"]);
        // Changing the copy's dictionary shows that it is not the source's own.
        copy.Scores["c"] = 1;
        Assert.False(room.Scores.ContainsKey("c"));
        Assert.Equal(new[] { 1, 2 }, copy.Seats);
        Assert.Equal(room.Opened, copy.Opened);
        Assert.Equal(DateTimeKind.Utc, copy.Opened.Kind);
        Assert.Equal(Mood.Glad, copy.Mood);
        Assert.Equal((3, 4.5), copy.Spot);
        // Null rather than "kept out": the field is skipped, and the copy is made without running
        // its initializer.
        Assert.Null(copy.Cache);
        Assert.Null(Util.CloneByObject<Room?>(null));
        Assert.Equal(5, Util.CloneByObject(5));
    }

    private sealed class WithHandler
    {
        /// <summary>
        /// Set to a real delegate, so that the refusal concerns a value found inside the graph and
        /// not the root object.
        /// </summary>
        public Action? OnChange = () => { };
    }

    [Fact]
    public void CloneByObject_refuses_delegates_streams_reflection_and_engine_objects()
    {
        Assert.Contains("delegates", Assert.Throws<NotSupportedException>(() => Util.CloneByObject(new WithHandler())).Message, StringComparison.Ordinal);
        // With object as the type argument, the refusal must depend on the value's runtime type.
        Assert.Throws<NotSupportedException>(() => Util.CloneByObject<object>(new MemoryStream()));
        Assert.Throws<NotSupportedException>(() => Util.CloneByObject<object>(typeof(string)));
        Assert.Throws<NotSupportedException>(() => Util.CloneByObject(new int[2, 2]));
        // RefusalOf judges a type without an instance; null means that the type is accepted.
        Assert.NotNull(ObjectGraphSerializer.RefusalOf(typeof(Node)));
        Assert.NotNull(ObjectGraphSerializer.RefusalOf(typeof(IntPtr)));
        Assert.Null(ObjectGraphSerializer.RefusalOf(typeof(List<string>)));
    }

    [Fact]
    public void A_texture_becomes_a_sprite_over_all_of_it()
    {
        // 32 bytes are 4 × 2 pixels of 4 bytes.
        var texture = new Loom.Ui.UiTexture(new PixelImage(4, 2, new byte[32]), "head");
        var sprite = Util.ToSprite(texture);
        Assert.Equal(new RectF(0, 0, 4, 2), sprite.Rect);
        Assert.Same(texture, sprite.Texture);
        Assert.False(sprite.HasBorder);
    }

    [Fact]
    public void The_runtime_bundle_folders_are_the_top_folders_with_an_AssetBundle_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "nt-tests", "data-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "Game", "AssetBundle"));
            Directory.CreateDirectory(Path.Combine(data, "Art", "AssetBundle", "deep"));
            Directory.CreateDirectory(Path.Combine(data, "Plain"));
            Directory.CreateDirectory(Path.Combine(data, "Nested", "Inner", "AssetBundle"));
            // Art comes first although Game was created first, so the result is sorted, and
            // "Assets" replaces the data path. Plain has no AssetBundle folder, and Nested has one
            // only a level too deep. A missing root gives an empty list.
            Assert.Equal(new[] { "Assets/Art/AssetBundle", "Assets/Game/AssetBundle" }, Util.GetAllRuntimeDirects(data));
            Assert.Empty(Util.GetAllRuntimeDirects(Path.Combine(data, "missing")));
        }
        finally
        {
            // Runs even when an assertion fails, so no folders are left in the temporary
            // directory.
            Directory.Delete(data, true);
        }
    }
}
