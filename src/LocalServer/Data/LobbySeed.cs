/*
 * Fills a new database with demo lobby content through the server's stores. Apply makes sure the
 * host account exists, looks up one character for each of the three demo users, then writes types
 * and scenes, activities, catalogues and finally the data that hangs on them. It relies on
 * DemoSeed for the other two accounts; a missing character comes back as null, and the parts that
 * need it are skipped. Activity ids are fixed constants, so later steps can name an activity
 * without keeping a result from Create. BagClues feeds both the prop catalogue and the bags.
 */
namespace NelkTamsor.LocalServer.Data;

/// <summary>
/// Demo lobby of a new database: activity types and scenes, activities in several of them (running
/// and upcoming, public and private, free and paid), room catalogues, exhibition frames, props on the
/// ground, follows and a few feed entries.
/// </summary>
public static class LobbySeed
{
    // A third demo account hosts most activities: user id 10004, password "demo1234" (character "星河").
    public const int HOST_USER_ID = 10004;
    public const string HOST_NAME = "星河";

    // Activities, by id.
    public const int CONCERT = 1;
    public const int TALK = 2;
    public const int PRIVATE_PARTY = 3;
    public const int EXHIBITION = 4;
    public const int SCRIPT_KILL = 5;
    public const int CAFE = 6;
    public const int BACKSTAGE = 7;
    public const int REHEARSAL = 8;

    // The rooms' screens: the concert's backstage plays the builder's sample video, the exhibition shows a picture.
    public const string SAMPLE_VIDEO = "media/sample.mp4";
    public const string GALLERY_PICTURE = "exhibition/spring_01.png";

    // Passwords of the private activities.
    public const string PRIVATE_PARTY_PASSWORD = "party2024";
    public const string REHEARSAL_PASSWORD = "backstage";

    public static void Apply(ServerContext server)
    {
        var accounts = server.Accounts;
        var activities = server.Activities;
        var rooms = server.RoomData;
        var social = server.Social;

        // The host may already exist, so the account is created only when absent. Its character is
        // made in the same branch, so an existing account without one leaves host null below.
        if (accounts.FindAccount(HOST_USER_ID) is null)
        {
            accounts.CreateAccount(HOST_NAME, DemoSeed.DEMO_PASSWORD, HOST_USER_ID);
            accounts.CreateCharacter(HOST_USER_ID, HOST_NAME, HOST_NAME, 2, DemoSeed.DEFAULT_MODEL, 1000);
        }
        var host = FirstCharacter(accounts, HOST_USER_ID);
        var sunny = FirstCharacter(accounts, DemoSeed.DEMO_USER_ID);
        var star = FirstCharacter(accounts, DemoSeed.SECOND_DEMO_USER_ID);

        ActivityType[] types = [new(1, "演唱会", "type_concert"), new(2, "讲座", "type_talk"), new(3, "派对", "type_party"),
            new(4, "展览", "type_exhibition"), new(5, "剧本杀", "type_scriptkill")];
        foreach (var type in types)
        {
            activities.AddType(type);
        }

        (int Id, int Type, string Name, string Resource)[] scenes =
        [
            (101, 1, "演唱会现场", "Concert"), (102, 1, "音乐舞台", "OZMMUSICStage"),
            (201, 2, "大学讲堂", "university-lecture"), (202, 2, "教室", "classroom"),
            (301, 3, "酒吧", "Bar"), (302, 3, "咖啡馆", "Coffee1"),
            (401, 4, "画廊", "Picturegallery"), (402, 4, "美术馆", "Gallery"),
            (501, 5, "剧本杀", "Scriptkilling"), (502, 5, "古宅", "mansion"),
        ];
        // each scene's spawn box lies over the floor of its generated room, around the room's content spot
        foreach (var s in scenes)
        {
            var room = NelkTamsor.Content.Generation.Rooms.RoomCatalog.Find(s.Resource);
            // The hundreds digit of a scene id repeats its type, as in 302 for type 3. Bounds are
            // rounded to two decimals, so an edge at 1.237 is stored as 1.24.
            activities.AddScene(new ActivityScene(s.Id, s.Type, s.Name, "scene_" + s.Resource, s.Resource,
                Math.Round(room.SpawnMin.X, 2), Math.Round(room.SpawnMax.X, 2), Math.Round(room.SpawnMin.Y, 2),
                Math.Round(room.SpawnMax.Y, 2), Math.Round(room.SpawnMin.Z, 2), Math.Round(room.SpawnMax.Z, 2)));
        }

        // Read once, so the start and end times below are offsets from the same moment.
        var now = server.NowMs;
        const long hour = 3_600_000;
        void Add(int id, int type, int scene, string name, int? hostId, long start, long end, int limit, int price,
            string? password, int hot, bool recommended = false, string description = "", int? parent = null, string notice = "", string cover = "",
            string screen = "")
        {
            // Without a host character there is nobody to own the activity, so it is left out
            // without an error; the Find checks further down allow for that.
            if (hostId is not { } h)
            {
                return;
            }

            // IsPublic follows from the password: null makes the activity public and a password
            // makes it private, so the two can't disagree here. The id goes in as a separate
            // argument, so that the row matches its constant.
            activities.Create(new ActivityDraft(type, scene, name, h, start, end, limit, price, password is null, password)
            {
                Recommended = recommended,
                HotValue = hot,
                RecommendedDescription = description,
                RecommendedCover = cover,
                ParentId = parent,
                Announcement = notice,
                Screen = screen,
            }, id);
        }
        // Already running: it started an hour ago and ends in three, a window of four hours.
        Add(CONCERT, 1, 101, "周末星光演唱会", host, now - hour, now + 3 * hour, 200, 0, null, 520, true,
            "和星河一起唱到深夜", notice: "欢迎来到星光演唱会，请文明发言", cover: "covers/concert.png");
        Add(TALK, 2, 201, "AI 与未来讲座", host, now + 24 * hour, now + 26 * hour, 100, 0, null, 120);
        Add(PRIVATE_PARTY, 3, 301, "私密生日派对", sunny, now - hour, now + 5 * hour, 20, 0, PRIVATE_PARTY_PASSWORD, 60);
        Add(EXHIBITION, 4, 401, "春日画展", host, now - 2 * hour, now + 48 * hour, 50, 10, null, 300, true, "十幅春天的画", cover: "covers/exhibition.png",
            screen: GALLERY_PICTURE);
        Add(SCRIPT_KILL, 5, 501, "古宅谜案", star, now - hour, now + 2 * hour, 8, 0, null, 90);
        Add(CAFE, 3, 302, "咖啡闲聊", sunny, now - hour, now + 4 * hour, 30, 0, null, 30);
        Add(BACKSTAGE, 1, 102, "演唱会后台", host, now - hour, now + 3 * hour, 30, 0, null, 40, parent: CONCERT, screen: SAMPLE_VIDEO);
        // Starts in two hours and ends together with the concert, so on a fresh database it is
        // still upcoming while its parent runs.
        Add(REHEARSAL, 1, 101, "演唱会彩排", host, now + 2 * hour, now + 3 * hour, 10, 0, REHEARSAL_PASSWORD, 10, parent: CONCERT);

        (int Id, string Name, int Price, string Effect)[] gifts = [(1, "鲜花", 1, "flower"), (2, "爱心", 5, "heart"), (3, "火箭", 100, "rocket"), (4, "城堡", 500, "castle")];
        foreach (var g in gifts)
        {
            // The price is passed twice, for the catalogue row and inside the body, so a change
            // has to be made to both. EVERY_SCENE takes the place of a scene id.
            rooms.AddCatalogueItem(RoomStore.GIFTS, g.Id, RoomStore.EVERY_SCENE, g.Price,
                new { id = g.Id, name = g.Name, icon = "gift_" + g.Effect, price = g.Price, effectsId = g.Effect });
        }

        // Motion types: 101, 104 and 105 animations, 103 facial expressions.
        // Resources are the motions' bundle names once their blanks are removed; expressions name the model they suit.
        (int Id, string Name, int Type, string Resource, string Model)[] motions =
        [
            (1, "挥手", 101, "wave hand", "maki"), (2, "鼓掌", 101, "clap", "rin"), (3, "微笑", 103, "smile", "maki"),
            (4, "跳舞", 104, "dance one", "maki"), (5, "鞠躬", 105, "bow", "rin"),
            (6, "欢呼", 101, "cheer", "maki"), (7, "热舞", 104, "dance two", "maki"), (8, "思考", 105, "thinking", "rin"),
            (9, "抱臂", 105, "arms crossed", "yui"), (10, "眨眼", 103, "wink", "U(設定済)"), (11, "惊讶", 103, "surprise", "rin"),
            (12, "大笑", 103, "laugh", "yui"), (13, "微笑", 103, "smile", "U(設定済)"),
        ];
        foreach (var m in motions)
        {
            rooms.AddCatalogueItem(RoomStore.MOTIONS, m.Id, RoomStore.EVERY_SCENE, 0,
                new { id = m.Id, name = m.Name, icon = "motion_" + m.Id, price = 0, power = 1, resource = m.Resource, type = m.Type, model = m.Model });
        }

        rooms.AddCatalogueItem(RoomStore.EFFECTS, 1, RoomStore.EVERY_SCENE, 10, new { id = 1, name = "烟花", icon = "effect_fireworks", price = 10, power = 5, effectsId = 1 });
        rooms.AddCatalogueItem(RoomStore.EFFECTS, 2, RoomStore.EVERY_SCENE, 20, new { id = 2, name = "彩带", icon = "effect_ribbon", price = 20, power = 8, effectsId = 2 });

        foreach (var scene in (int[])[101, 102])
        {
            // Stored once per concert scene under the same id, which the key of kind, id and scene
            // allows: item 1 gives one row for 101 and one for 102.
            rooms.AddCatalogueItem(RoomStore.CONCERT_ITEMS, 1, scene, 50,
                new { id = 1, name = "荧光棒", icon = "concert_glowstick", price = 50, power = 10, modelId = 1, part = 1, motionId = 1, effectsId = 1 });
            rooms.AddCatalogueItem(RoomStore.CONCERT_ITEMS, 2, scene, 80,
                new { id = 2, name = "应援牌", icon = "concert_sign", price = 80, power = 15, modelId = 2, part = 2, motionId = 2, effectsId = 2 });
        }

        // Script-kill props and clues share ids: a clue prop (clue 1) has its text or picture clue under the same id.
        foreach (var scene in (int[])[501, 502])
        {
            rooms.AddCatalogueItem(RoomStore.PROPS, 1, scene, 0, Prop(1, "铜钥匙", "一把生锈的铜钥匙", 0, 1));
            rooms.AddCatalogueItem(RoomStore.PROPS, 2, scene, 0, Prop(2, "旧日记", "主人的日记，最后一页被撕掉了", 1, 1));
            rooms.AddCatalogueItem(RoomStore.PROPS, 3, scene, 0, Prop(3, "旧照片", "一张褪色的合影", 1, 2));
            rooms.AddCatalogueItem(RoomStore.PROPS, 4, scene, 0, Prop(4, "怀表", "停在午夜的怀表", 0, 2));
            rooms.AddCatalogueItem(RoomStore.TEXT_CLUES, 1, scene, 0, new { id = 1, name = "铜钥匙", describe = "钥匙柄上刻着一个“书”字，也许能打开书房的抽屉。" });
            rooms.AddCatalogueItem(RoomStore.TEXT_CLUES, 2, scene, 0, new { id = 2, name = "旧日记", describe = "今晚，他一定会来……" });
            rooms.AddCatalogueItem(RoomStore.IMAGE_CLUES, 3, scene, 0, new { id = 3, name = "旧照片", resources = "clue_photo_01" });
            // Ids 5 to 7 follow on from props 1 to 4; an overlap would give two props the same key
            // within a scene.
            foreach (var (id, name, text, time) in BagClues)
            {
                rooms.AddCatalogueItem(RoomStore.PROPS, id, scene, 0, Prop(id, name, text, 1, time));
                rooms.AddCatalogueItem(RoomStore.TEXT_CLUES, id, scene, 0, new { id, name, describe = text });
            }
        }

        (int Id, string Reason)[] reasons = [(1, "色情低俗"), (2, "违法违规"), (3, "侵犯权益"), (4, "其他")];
        foreach (var r in reasons)
        {
            rooms.AddCatalogueItem(RoomStore.REPORT_REASONS, r.Id, RoomStore.EVERY_SCENE, 0, new { activeID = 0, reportID = r.Id, reason = r.Reason });
        }

        // Null when the host had no character and Add skipped the exhibition. The frames would
        // then point at an activity that doesn't exist, which the table itself would not refuse.
        if (activities.Find(EXHIBITION) is not null)
        {
            rooms.SetExhibitionFrame(EXHIBITION, new ExhibitionFrame(1, "exhibition/spring_01.png", "春日画展", "樱花", "星河", "三月的樱花"));
            rooms.SetExhibitionFrame(EXHIBITION, new ExhibitionFrame(2, "exhibition/spring_02.png", "春日画展", "新绿", "星河", "雨后的新叶"));
            rooms.SetExhibitionFrame(EXHIBITION, new ExhibitionFrame(3, "exhibition/spring_03.png", "春日画展", "风筝", "晴天", "河边放风筝"));
        }
        if (activities.Find(SCRIPT_KILL) is not null)
        {
            // Props 1 to 3 lie in the room, while 4 is in the catalogue but isn't placed here. A
            // pose lists x, y, z and then the rotations, so this one has Ry 90. ground_props takes
            // an item once per activity.
            rooms.PutOnGround(SCRIPT_KILL, 1, new Pose(1.5, 0.1, 2.0, 0, 90, 0));
            rooms.PutOnGround(SCRIPT_KILL, 2, new Pose(-2.0, 0.8, 1.0, 0, 0, 0));
            rooms.PutOnGround(SCRIPT_KILL, 3, new Pose(0.5, 0.8, -3.0, 0, 180, 0));
            // every demo account brings a clue of its own into the game, to drop for the others
            int?[] owners = [sunny, star, host];
            // owners and BagClues are matched by index: sunny gets clue 5, star 6 and host 7. Both
            // arrays must keep the same order, and owners can't grow longer than BagClues.
            for (int i = 0; i < owners.Length; i++)
            {
                // A missing character is passed over but still uses up its index, so the others
                // keep their own clues.
                if (owners[i] is { } owner)
                {
                    rooms.PutInBag(SCRIPT_KILL, owner, BagClues[i].Id, RoomStore.IN_BAG);
                }
            }
        }
        if (activities.Find(CONCERT) is not null)
        {
            // Stored with character id 0, which ties the dance to the concert and to none of the
            // three characters. The wave further down is the reverse: activity id 0 and a
            // character.
            rooms.AddCustomAction(CONCERT, 0, NelkTamsor.Content.Generation.Avatars.CustomSeeds.CONCERT_DANCE);
        }

        // One missing character skips this whole block, because its follows and the like link the
        // three to each other.
        if (host is { } hostId && sunny is { } sunnyId && star is { } starId)
        {
            // demo heads drawn by the builder (under the picture base), set once
            if (social.Profile(hostId)?.HeadPortrait is "")
            {
                // Reached only for an empty portrait. A missing profile gives null, which doesn't
                // match the empty string, and a portrait already set is kept.
                social.SetHeadPortrait(hostId, "heads/demo_host.png");
            }

            if (social.Profile(starId)?.HeadPortrait is "")
            {
                social.SetHeadPortrait(starId, "heads/demo_star.png");
            }

            social.Follow(sunnyId, hostId);
            social.Follow(hostId, sunnyId);
            social.Follow(starId, hostId);
            social.SetSignature(hostId, "欢迎来到我的活动！");
            social.SetSignature(sunnyId, "喜欢唱歌和画画");
            rooms.AddCustomAction(0, sunnyId, NelkTamsor.Content.Generation.Avatars.CustomSeeds.OWN_WAVE);
            // AddSpace returns the new entry's id, kept for this entry alone because the like
            // below needs it.
            var first = social.AddSpace(sunnyId, CONCERT, "spaces/demo_concert.png", "演唱会太好听了", "演唱会现场");
            social.AddSpace(sunnyId, EXHIBITION, "spaces/demo_gallery.png", "春天的画展", "画廊");
            social.AddSpace(starId, SCRIPT_KILL, "spaces/demo_mansion.png", "今晚的谜题很难", "剧本杀");
            social.ToggleLike(first, starId);

            // the demo user has reserved a running exhibition and the concert's private rehearsal, which starts later
            // (the home page's second tab)
            foreach (var reserved in (int[])[EXHIBITION, REHEARSAL])
            {
                if (activities.Find(reserved) is not null)
                {
                    activities.Reserve(reserved, sunnyId);
                }
            }
        }
    }

    /// <summary>The clues the demo accounts carry into the script-kill room (the first demo user, the second, the host).</summary>
    public static readonly (int Id, string Name, string Text, int Time)[] BagClues =
    [
        (5, "密信", "午夜十二点，书房见。不要告诉任何人。", 2),
        (6, "车票", "一张去往南城的车票，日期正是案发当天。", 1),
        (7, "药瓶", "空了一半的安眠药瓶，标签被人撕掉了。", 2),
    ];

    /// <summary>
    /// Builds the object used as a prop's catalogue body. The id also forms the icon and model
    /// names: 5 gives prop_5 and prop_model_5. The member names go along with the object, so
    /// renaming one, the odd describtion included, changes what the store receives.
    /// </summary>
    static object Prop(int id, string name, string description, int clue, int time) => new
    {
        id,
        type = 1,
        name,
        describtion = description,
        iconresources = "prop_" + id,
        modelresources = "prop_model_" + id,
        clue,
        format = 1,
        time,
    };

    /// <summary>
    /// FirstOrDefault gives null for an account with no characters, and ?. passes that on as a null
    /// id instead of throwing.
    /// </summary>
    static int? FirstCharacter(AccountStore accounts, int accountId) => accounts.Characters(accountId).FirstOrDefault()?.Id;
}
