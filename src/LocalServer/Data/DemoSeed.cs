namespace NelkTamsor.LocalServer.Data;

/// <summary>What a new database starts with, so a newcomer has something to sign in to.</summary>
public static class DemoSeed
{
    // Demo accounts for the user-id sign-in (user id + password):
    //   user id 10001, password "demo1234"  (character "晴天", woman)
    //   user id 10002, password "demo1234"  (character "阿星", man)
    // Social stand-in identity with no character yet (exercises character creation):
    //   channel 22 (WeChat), platform id "demo-wechat-10003", platform token "demo-wechat-token"
    public const int DEMO_USER_ID = 10001;
    public const int SECOND_DEMO_USER_ID = 10002;
    public const int SOCIAL_DEMO_USER_ID = 10003;
    public const string DEMO_PASSWORD = "demo1234";
    public const int SOCIAL_DEMO_CHANNEL = 22;
    public const string SOCIAL_DEMO_PLATFORM_ID = "demo-wechat-10003";
    public const string SOCIAL_DEMO_PLATFORM_TOKEN = "demo-wechat-token";

    /// <summary>The look of a new account: the default 2D model, nothing worn yet.</summary>
    public const string DEFAULT_MODEL =
        "{\"playerType\":1,\"customPlayerID\":0,\"two_DimensionalName\":\"maki\",\"jacketName\":null,\"pantsName\":null,"
        + "\"allShenName\":null,\"shoesName\":null,\"hairstyleName\":null}";

    public static void Apply(AccountStore accounts, CatalogStore catalog)
    {
        accounts.CreateAccount("晴天", DEMO_PASSWORD, DEMO_USER_ID);
        accounts.CreateCharacter(DEMO_USER_ID, "晴天", "晴天", 1, DEFAULT_MODEL, 1000);
        // the demo user's own custom models: a static statue (no animator, so the model menu leaves it out) and a
        // rigged dancer; the files are built on their first request (Files/SeedFiles)
        foreach (var platform in new[] { "android", "pc" })
        {
            accounts.AddCustomModel(DEMO_USER_ID, platform, NelkTamsor.Content.Generation.Avatars.CustomSeeds.STATIC);
            accounts.AddCustomModel(DEMO_USER_ID, platform, NelkTamsor.Content.Generation.Avatars.CustomSeeds.RIGGED);
        }

        accounts.CreateAccount("阿星", DEMO_PASSWORD, SECOND_DEMO_USER_ID);
        accounts.CreateCharacter(SECOND_DEMO_USER_ID, "阿星", "阿星", 2,
            "{\"playerType\":1,\"customPlayerID\":0,\"two_DimensionalName\":\"rin\",\"jacketName\":\"jacket_m_01\","
            + "\"pantsName\":\"pants_m_01\",\"allShenName\":null,\"shoesName\":\"shoes_m_01\",\"hairstyleName\":\"hair_m_01\"}",
            1000);
        accounts.RegisterIdentity(SOCIAL_DEMO_CHANNEL, SOCIAL_DEMO_PLATFORM_ID, SOCIAL_DEMO_PLATFORM_TOKEN, "微信用户", SOCIAL_DEMO_USER_ID);

        // Clothing: type 1 jacket, 2 trousers, 3 suit, 4 shoes, 5 hair; gender 2 man, 1 woman. The rows are the
        // generated content's, so each one has its garment or hairstyle and its icon in the bundles.
        foreach (var row in NelkTamsor.Content.Generation.Avatars.DressUpContent.Rows)
        {
            catalog.AddClothing(new ClothingItem(row.Id, row.Icon, row.Resource, row.Type, row.Gender));
        }

        // 2D models: ids from 6001 up; 6001 is the default model.
        TransformItem[] transforms =
        [
            new(6001, "真希", "icon_maki", 0, "maki"),
            new(6002, "凛", "icon_rin", 0, "rin"),
            new(6003, "结衣", "icon_yui", 100, "yui"),
            new(6004, "优", "icon_u", 0, "U(設定済)"),
        ];
        foreach (var item in transforms)
        {
            catalog.AddTransform(item);
        }
    }
}
