using System.Globalization;
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>Positions in <see cref="StaticVar.keySaveGame"/>, for <see cref="StaticVar.getSave"/>.</summary>
public static class SaveIndex
{
    public const int Diamond = 0, Star = 1, HintCount = 2, LevelCampaign = 3, Sound = 4, Music = 5, Vibration = 6,
        Turtorial = 7, IsDoneTutorial = 8, SaveGameplay = 9, CitySave = 10, HouseSave = 11, DecorSave = 12,
        SkinBoneNormalUnlock = 13, SkinBoneEpicUnlock = 14, SkinBoneEpic_1Unlock = 15, SkinBoneEpic_2Unlock = 16,
        SkinBoneChoose = 17, RollCount = 18, VipEarnTime = 19, LastTime = 20;
}

/// <summary>The game's fixed tables and a few shared helpers. The tables never change after start-up.</summary>
public static class StaticVar
{
    public const string versionDate = "06062020";
    public const string keyVersionDate = "VersionDate";
    public const float startPosY = 6.55f;
    /// <summary>The highest level index ("LevelCampaign") kept: every level from 0 builds, and the one after this
    /// one, as shown or won, still fits an int.</summary>
    public const int maxLevelCampaign = int.MaxValue - 1;

    /// <summary>Every save key, in the order of <see cref="SaveIndex"/>.</summary>
    public static readonly string[] keySaveGame =
    {
        "Diamond", "Star", "HintCount", "LevelCampaign", "Sound", "Music", "Vibration", "Turtorial", "IsDoneTutorial",
        "SaveGameplay", "CitySave", "HouseSave", "DecorSave", "SkinBoneNormalUnlock", "SkinBoneEpicUnlock",
        "SkinBoneEpic_1Unlock", "SkinBoneEpic_2Unlock", "SkinBoneChoose", "RollCount", "VipEarnTime", "LastTime",
    };

    /// <summary>House timers of houses 0, 1 and 2.</summary>
    public static readonly string[] keySaveTimeHouse = { "Volcano", "Rotation", "Waterfall" };

    /// <summary>Sound clips by position. 10 and 13 are both "DinoSound_0": callers pass positions, so both stay.</summary>
    public static readonly string[] keySound =
    {
        "Button", "Coin", "CoinFly", "Collect", "CompleteBone", "MoveBoneDone", "Receive", "UnlockCity", "UpgradeHouse",
        "Win", "DinoSound_0", "RollingClaim", "RollingDot", "DinoSound_0", "DinoSound_1", "DinoSound_2", "DinoSound_3",
        "DinoSound_4", "DinoSound_5", "DinoSound_6", "DinoSound_7", "DinoSound_8", "DinoSound_9",
    };

    public static readonly string[] keyMusic = { "BGCity", "InGame" };

    public static readonly string[] keyBoneSkinNormal = Numbered("BoneNormal_", 12);
    public static readonly string[] keyBoneSkinEpic = Numbered("BoneEpic_", 12);
    public static readonly string[] keyBoneSkinEpic_1 = Numbered("BoneEpic1_", 12);
    public static readonly int[] rateBoneSkinNormal = Enumerable.Repeat(10, 12).ToArray();
    public static readonly int[] rateBoneSkinEpic = Enumerable.Repeat(20, 12).ToArray();
    public static readonly int[] rateBoneSkinEpic_1 = Enumerable.Repeat(15, 12).ToArray();

    /// <summary>Analytics event names; several get a suffix from their caller. Entry 7 is never sent.</summary>
    public static readonly string[] eventKey =
    {
        "BonevaleLog_Win_Level_", "BonevaleLog_Roll_Skin_", "BonevaleLog_Watch_Skin_Box", "BonevaleLog_Watch_Decor",
        "BonevaleLog_Buy_Decor", "BonevaleLog_Buy_House_", "BonevaleLog_Upgrade_House_", "...",
        "BonevaleLog_Watch_Ruby", "BonevaleLog_Earn_Gem_City", "BonevaleLog_ReturnPlayTime2",
        "BonevaleLog_ReturnPlayTime3", "BonevaleLog_ReturnPlayTime4", "BonevaleLog_MoveMuseum",
        "BonevaleLog_ReturnPlayTime1", "BonevaleLog_DoneTutorial",
    };

    /// <summary>The fresh tutorial record: 62 steps, none done.</summary>
    public static readonly string turtorialKey = string.Join(",", Enumerable.Repeat("0", 62));

    /// <summary>The four skeleton views as Euler angles (x, y, z) in degrees, by page.</summary>
    public static readonly Vector3[] angleSkeleton =
    {
        new(-10, 30, -10), new(10, 150, -10), new(10, 210, 10), new(-10, -30, 10),
    };

    /// <summary>Picks positions in the shared table and the digits of ids; tests may seed it. One per flow of
    /// control, as the running world is: a Random is not safe across threads, and tests run side by side.</summary>
    public static Random random
    {
        get => flowRandom.Value ??= new Random();
        set => flowRandom.Value = value;
    }

    static readonly AsyncLocal<Random?> flowRandom = new();

    static string[] Numbered(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => prefix + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Weighted pick: a value from the shared shuffled table, taken modulo k, selects the first index whose
    /// running weight sum exceeds it; 0 when none does.
    /// </summary>
    public static int randomNumber(int[] probabilityEnemy, int k)
    {
        if (probabilityEnemy == null || probabilityEnemy.Length == 0 || k == 0) return 0;
        long r = drawShared() % k;
        long sum = 0;
        for (int j = 0; j < probabilityEnemy.Length; j++)
        {
            sum += probabilityEnemy[j];
            if (r < sum) return j;
        }
        return 0;
    }

    // a table emptied by hand still gives a fair draw from the same range
    static int drawShared()
    {
        var table = Mode.instance.randomNumber;
        if (table.Count == 0) return random.Next(Mode.TableSize);
        return table[random.Next(table.Count)];
    }

    /// <summary>The text of the text asset at that resource path; "" (and a logged error) when it is missing.</summary>
    public static string loadText(string path)
    {
        var asset = World.Current?.Resources.TryLoad<TextAsset>(path);
        if (asset == null) { Log.Error($"text asset '{path}' is missing"); return ""; }
        return asset.Text;
    }

    /// <summary>The text asset at that path parsed as JSON; an empty node when it is missing or not JSON.</summary>
    public static JsonNode loadTextData(string path)
    {
        var text = loadText(path);
        var node = JsonNode.Parse(text);
        if (node.ParseFailed && text.Length > 0) Log.Error($"text asset '{path}' is not JSON: {node.ParseError}");
        return node;
    }

    /// <summary>v turned counter-clockwise by degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        double a = degrees * Math.PI / 180.0;
        double cos = Math.Cos(a), sin = Math.Sin(a);
        return new Vector2((float)(v.X * cos - v.Y * sin), (float)(v.X * sin + v.Y * cos));
    }

    /// <summary>Angle in degrees between up and the direction from vec1 to vec2; negative when vec2 lies to the left.</summary>
    public static float AngleBetweenVector2(Vector2 vec1, Vector2 vec2)
    {
        double dx = vec2.X - vec1.X, dy = vec2.Y - vec1.Y;
        double length = Math.Sqrt(dx * dx + dy * dy);
        double angle = length < 1e-15 ? 0 : Math.Acos(Math.Clamp(dy / length, -1, 1)) * 180.0 / Math.PI;
        float result = (float)angle;
        return vec1.X > vec2.X ? -result : result;
    }

    /// <summary>Counter text: plain below 10000, then whole thousands "K", whole millions "M"; "0" past 999999999.</summary>
    public static string convertGoldIntToString(int i)
    {
        var inv = CultureInfo.InvariantCulture;
        if (i < 10000) return i.ToString(inv);
        if (i < 1000000) return (i / 1000).ToString(inv) + "K";
        if (i <= 999999999) return (i / 1000000).ToString(inv) + "M";
        return "0";
    }

    /// <summary>The same for a number held as text; text that is not a whole number reads as 0.</summary>
    public static string convertGoldIntToString(string k) =>
        convertGoldIntToString(int.TryParse(k?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0);

    /// <summary>
    /// The JSON stored under keySaveGame[key]. Nothing stored, an empty string or damaged text all read as an
    /// empty record; this never throws.
    /// </summary>
    public static JsonNode getSave(int key)
    {
        if (key < 0 || key >= keySaveGame.Length) return JsonNode.Parse(null);
        var name = keySaveGame[key];
        string? text = SaveGame.instance.getKey(name);
        if (string.IsNullOrWhiteSpace(text)) return JsonNode.Parse(null);
        var node = JsonNode.Parse(text);
        if (node.ParseFailed) Log.Warn($"stored '{name}' is not JSON ({node.ParseError}); reading it as empty");
        return node;
    }

    /// <summary>The row of a world height: (posY - startPosY - 1.2) / 1.2, truncated toward zero.</summary>
    public static int getYByPos(float posY) => (int)((posY - startPosY - 1.2f) / 1.2f);

    /// <summary>name followed by 20 random decimal digits.</summary>
    public static string randomId(string name)
    {
        var digits = new char[20];
        for (int d = 0; d < digits.Length; d++) digits[d] = (char)('0' + random.Next(10));
        return (name ?? "") + new string(digits);
    }
}
