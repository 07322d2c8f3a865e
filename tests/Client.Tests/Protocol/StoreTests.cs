/*
 * Exercises the keyed in-memory stores derived from ServerDataModel, mostly with gift records and
 * a subclass that notes each hook call. The tests pin what callers depend on: where a replaced
 * record lands, which reads give null on an empty store, whether a hook sees the store before or
 * after the change, and what a batch leaves behind when it stops early. Stores with their own
 * matching or lookup rules get separate tests, and two theories tie the concrete stores to their
 * record, key type and key member. Warnings are checked through LogCapture, opened before the call
 * that logs.
 */
using System.Globalization;
using Client.Tests.Kernel;
using Client.Tests.Net;
using Nelktamsor.Net;
using TestSupport;

namespace Client.Tests.Protocol;

public sealed class StoreTests : CodecTestBase
{
    /// <summary>
    /// Notes Count and the record at position 1 while the hook is still running, because that
    /// moment cannot be observed after Save or Remove returns. A dash stands for no record at
    /// position 1.
    /// </summary>
    private sealed class Hooked : ServerDataModel<CommonGiftsItem, int>
    {
        public readonly List<string> Calls = new();

        protected override void OnSave(CommonGiftsItem item) => Calls.Add("save " + item.id + " " + item.name + " count " + Count + " at1 " + (GetByIndex(1)?.name ?? "-"));

        protected override void OnRemove(CommonGiftsItem item) => Calls.Add("remove " + item.id + " count " + Count);

        protected override void OnClear() => Calls.Add("clear");
    }

    private static CommonGiftsItem Gift(int id, string name) => new() { id = id, name = name };

    [Fact]
    public void Saving_an_equal_key_replaces_in_place_after_the_hook_and_other_keys_append()
    {
        var store = new Hooked();
        store.Save(Gift(1, "a"));
        store.Save(Gift(2, "b"));
        store.Save(Gift(3, "c"));
        var replacement = Gift(2, "new");
        store.Save(replacement);

        Assert.Equal(new[] { "a", "new", "c" }, store.GetAll().Select(g => g.name));
        Assert.Equal(3, store.Count);
        // Get takes a key and the indexer a position: key 2 sits at position 1, so both lead to
        // the same instance, which is stored itself and not copied.
        Assert.Same(replacement, store.Get(2));
        Assert.Same(replacement, store[1]);

        // appends run the hook after the count grew; a replacement runs it before the old record leaves
        Assert.Equal("save 1 a count 1 at1 -", store.Calls[0]);
        Assert.Equal("save 2 new count 3 at1 b", store.Calls[3]);
    }

    [Fact]
    public void An_array_with_a_repeated_key_keeps_the_later_record_where_the_first_was_appended()
    {
        var store = new CommonGiftsItemData();
        using var logs = new LogCapture();
        // The null element is logged and skipped without ending the batch. The second record with
        // key 5 then replaces the one at position 0, giving "later", "x".
        store.Save(new[] { Gift(5, "first"), Gift(6, "x"), null, Gift(5, "later") });
        Assert.Equal(new[] { "later", "x" }, store.GetAll().Select(g => g.name));
        Assert.Equal(1, logs.Count("item is null"));

        // The casts select the overload: a null record logs "item is null", a null array "items is
        // null". The count of 2 below includes the null element from the batch above.
        store.Save((CommonGiftsItem?)null);
        store.Save((CommonGiftsItem?[]?)null);
        Assert.Equal(2, logs.Count("item is null"));
        Assert.Equal(1, logs.Count("items is null"));
        Assert.Equal(2, store.Count);
    }

    [Fact]
    public void Empty_store_reads_and_list_dropping()
    {
        var store = new Hooked();
        // An empty store answers GetAll with an empty sequence, but List and GetAllByList with
        // null, so callers of those two need a null check.
        Assert.Empty(store.GetAll());
        Assert.Null(store.GetAllByList());
        Assert.Null(store.List());
        Assert.Null(store.Get(1));
        Assert.False(store.ContainsKey(1));
        Assert.Null(store.GetByIndex(0));
        Assert.False(store.Remove(1));
        store.Clear();
        // Neither removing a missing key nor clearing an empty store runs a hook.
        Assert.Empty(store.Calls);

        store.Save(Gift(1, "a"));
        Assert.Same(store.List(), store.GetAllByList());
        // A position past the end gives null instead of throwing.
        Assert.Null(store.GetByIndex(1));
        Assert.True(store.Remove(1));
        // Removing the last record brings the list back to null, just as before the first save.
        Assert.Null(store.GetAllByList());
        Assert.Null(store.List());

        store.Save(Gift(2, "b"));
        store.Clear();
        Assert.Equal(0, store.Count);
        // Clear was called twice in this test, but only the call that found a record ran OnClear.
        Assert.Equal(1, store.Calls.Count(c => c == "clear"));
        Assert.True(store.IsClear());
    }

    [Fact]
    public void Removes_stops_at_the_first_missing_key()
    {
        var store = new Hooked();
        store.Save(new[] { Gift(1, "a"), Gift(2, "b") });
        // With no keys nothing can be missing, so the result is true.
        Assert.True(store.Removes(System.Array.Empty<int>()));
        // Key 1 is removed, 9 is missing and ends the run, and 2 is not tried. The earlier removal
        // is not undone, so false can still mean a changed store.
        Assert.False(store.Removes(new[] { 1, 9, 2 }));
        Assert.Equal(new[] { 2 }, store.GetAll().Select(g => g.id));
        // The count is still 2 here because OnRemove runs before the record leaves the store.
        Assert.Contains("remove 1 count 2", store.Calls);
    }

    [Fact]
    public void Text_keys_compare_as_the_same_text_only()
    {
        var people = new ListOfAllPeopleInTheActivityServerDataModel();
        people.Save(new ListOfAllPeopleInTheActivityServerData { uid = "17", uName = "a" });
        // U+00AD is a soft hyphen, which culture-aware comparison ignores and would treat as equal
        // to "17". Keeping two records therefore needs an ordinal comparison of the keys.
        people.Save(new ListOfAllPeopleInTheActivityServerData { uid = "1\u00AD7", uName = "soft hyphen" });
        people.Save(new ListOfAllPeopleInTheActivityServerData { uid = "17", uName = "b" });
        Assert.Equal(new[] { "b", "soft hyphen" }, people.GetAll().Select(p => p.uName));
    }

    [Fact]
    public void Ground_props_and_income_lines_that_share_a_key_are_all_kept()
    {
        var ground = new CommonGroundPropsData();
        ground.Save(new CommonGroundProps { id = 1, itemId = 7, coordinatesX = 1 });
        ground.Save(new CommonGroundProps { id = 2, itemId = 7, coordinatesX = 2 });
        // All three share itemId 7, which is what GetKey returns, yet that alone does not merge
        // them. This one also repeats id 1 and so replaces the first in place, leaving 3 and 2.
        ground.Save(new CommonGroundProps { id = 1, itemId = 7, coordinatesX = 3 });
        Assert.Equal(new[] { 3.0, 2.0 }, ground.GetAll().Select(g => g.coordinatesX));
        // Get searches by itemId, so with several matches it returns the first, whose id is 1.
        Assert.Equal(1, ground.Get(7)!.id);

        var income = new ActivityViewRevenueDataModel();
        var line = new ActivityViewRevenueData { time = "2024-01-01 10:00:00", giftId = 1, amount = 1 };
        income.Save(line);
        // Equal values in a separate instance count as another income line, while saving the same
        // instance again adds nothing, so three saves leave two records.
        income.Save(new ActivityViewRevenueData { time = "2024-01-01 10:00:00", giftId = 1, amount = 1 });
        income.Save(line);
        Assert.Equal(2, income.Count);
    }

    [Fact]
    public void The_scene_store_logs_its_count_and_looks_up_by_type_or_id()
    {
        var scenes = new ActivityEventSeceneModelData();
        using var logs = new LogCapture();
        scenes.Save(new ActivityEventSeceneModel { id = 1, type = 10 });
        scenes.Save(new ActivityEventSeceneModel { id = 2, type = 20 });
        Assert.Contains(logs.Texts, t => t.Contains("\"Count\": 2", StringComparison.Ordinal));
        // GetType with an argument is the store's own lookup, not the method of object. In this
        // store it matches type, whereas GetItemType matches id, or id and type together.
        Assert.Equal(2, scenes.GetType(20)!.id);
        Assert.Equal(20, scenes.GetItemType(2).type);
        Assert.Equal(1, scenes.GetItemType(1, 10).id);
        // The record with id 1 has type 10, so the pair does not match. GetItemType throws when
        // nothing matches, while GetType on the gift store below returns null.
        Assert.Throws<KeyNotFoundException>(() => scenes.GetItemType(1, 20));
        Assert.Throws<KeyNotFoundException>(() => new ActivityEventSeceneModelData().GetItemType(1));

        var types = new CommonActivityItemModelData();
        types.Save(new CommonActivityItemDataModel { id = 4, name = "t" });
        Assert.Equal("t", types.GetType(4)!.name);
        Assert.Null(new CommonGiftsItemData().GetType(1));
    }

    [Theory]
    [InlineData(typeof(ActionRoomDataModel), typeof(ActionRoom), typeof(int))]
    [InlineData(typeof(ActiveExhibitionCustomData), typeof(ActiveExhibitionCustoms), typeof(int))]
    [InlineData(typeof(ActivityEventSeceneModelData), typeof(ActivityEventSeceneModel), typeof(int))]
    [InlineData(typeof(ActivityViewRevenueDataModel), typeof(ActivityViewRevenueData), typeof(string))]
    [InlineData(typeof(CommonActivityItemModelData), typeof(CommonActivityItemDataModel), typeof(int))]
    [InlineData(typeof(CommonGiftsItemData), typeof(CommonGiftsItem), typeof(int))]
    [InlineData(typeof(CommonGroundPropsData), typeof(CommonGroundProps), typeof(int))]
    [InlineData(typeof(CommonHomeownersBackpackData), typeof(CommonHomeownersBackpack), typeof(int))]
    [InlineData(typeof(CommonImageItemData), typeof(CommonImageItem), typeof(int))]
    [InlineData(typeof(CommonMotionsItemData), typeof(CommonMotionsItem), typeof(int))]
    [InlineData(typeof(CommonPropBackpackData), typeof(CommonPropBackpack), typeof(int))]
    [InlineData(typeof(CommonTextItemData), typeof(CommonTextItem), typeof(int))]
    [InlineData(typeof(CommonTransformedData), typeof(CommonTransformedItem), typeof(int))]
    [InlineData(typeof(CommonVocalConcertItemsItemData), typeof(CommonVocalConcertItemsItem), typeof(int))]
    [InlineData(typeof(ListOfAllPeopleInTheActivityServerDataModel), typeof(ListOfAllPeopleInTheActivityServerData), typeof(string))]
    [InlineData(typeof(RecivePushActionServerData), typeof(RecivePushActionServer), typeof(int))]
    public void The_sixteen_stores_fix_their_record_and_key(Type store, Type record, Type key)
    {
        // BaseType is the direct parent, so putting another class between a store and
        // ServerDataModel would fail here. The rows are written by hand, and a new store is
        // covered only once it has one.
        Assert.Equal(typeof(ServerDataModel<,>).MakeGenericType(record, key), store.BaseType);
        Assert.True(typeof(IServerDataClear).IsAssignableFrom(store));
    }

    [Theory]
    [InlineData(nameof(ActionRoom), 3)]
    [InlineData(nameof(ActiveExhibitionCustoms), 4)]
    [InlineData(nameof(CommonGroundProps), 5)]
    [InlineData(nameof(CommonHomeownersBackpack), 6)]
    [InlineData(nameof(ListOfAllPeopleInTheActivityServerData), 7)]
    [InlineData(nameof(ActivityViewRevenueData), 8)]
    [InlineData(nameof(RecivePushActionServer), 9)]
    public void Each_record_gives_its_key_member(string record, int value)
    {
        // Declared as object because the arms yield both int and string keys, which are then
        // compared as text. Give each new row its own arm, since an unmatched name falls through
        // to the last one.
        object key = record switch
        {
            nameof(ActionRoom) => new ActionRoom { id = value }.GetKey(),
            nameof(ActiveExhibitionCustoms) => new ActiveExhibitionCustoms { objectId = value }.GetKey(),
            nameof(CommonGroundProps) => new CommonGroundProps { id = 99, itemId = value }.GetKey(),
            nameof(CommonHomeownersBackpack) => new CommonHomeownersBackpack { itemId = value }.GetKey(),
            nameof(ListOfAllPeopleInTheActivityServerData) => new ListOfAllPeopleInTheActivityServerData { uid = value.ToString(CultureInfo.InvariantCulture) }.GetKey(),
            nameof(ActivityViewRevenueData) => new ActivityViewRevenueData { time = value.ToString(CultureInfo.InvariantCulture) }.GetKey(),
            _ => new RecivePushActionServer { userId = value }.GetKey(),
        };
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), key.ToString());
    }

    [Fact]
    public void The_single_record_holder()
    {
        var holder = new ServerDataSingModel<ActionRoom>();
        using var logs = new LogCapture();
        // A null record is only logged and does not throw.
        holder.Save(null);
        Assert.Equal(1, logs.Count("item is null"));
        var room = new ActionRoom { id = 3 };
        holder.Save(room);
        // The holder hands back the very instance it was given, through both Get and GetData,
        // until Clear drops it.
        Assert.Same(room, holder.Get());
        Assert.Same(room, holder.GetData);
        holder.Clear();
        Assert.Null(holder.GetData);
    }
}
