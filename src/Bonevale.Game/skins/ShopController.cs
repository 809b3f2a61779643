using System.Collections;
using System.Globalization;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Services;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Mirthen.Bridge;

namespace Bonevale.Game.Skins;

/// <summary>
/// The bone-skin collection: three tiers of twelve skins, rolls paid with gems that unlock a random locked
/// skin of a tier behind a short spin, the choice of the skin the bones wear, and a video that pays gems.
/// Everything it shows is rebuilt from the store. Panel paths (child indices under <see cref="shopPanel"/>):
/// <code>
/// 0/1/0          the three tier groups: 0 epic, 1 epic-1, 2 normal
/// 0/1/0/g/1/i    cell of skin i: 0 body, 1 lock, 2 chosen mark, 3 spin highlight
/// 0/1/0/g/2/1    the group's roll button
/// 1/0/0          the gem counter icon
/// </code>
/// The component lives on an object of its own that stays active, so a spin goes on while the panel is shut.
/// </summary>
public sealed class ShopController : Component
{
    /// <summary>The puzzle scene's skin collection.</summary>
    public static ShopController? instance => World.Current?.Services.Get<ShopController>();

    public const int VideoReward = 300;
    public const string RollEvent = "BonevaleLog_Roll_Skin_";
    public const string VideoEvent = "BonevaleLog_Watch_Ruby";
    /// <summary>Sound positions of the roll presentation and the video reward.</summary>
    public const int SoundRollingClaim = 11, SoundRollingDot = 12, SoundReceive = 6;

    public GameObject? shopPanel;
    /// <summary>The text beside the gem counter icon (1/0/1); the HUD keeps it in step with the balance.</summary>
    public Text? diamondText;

    // skins a running spin has already unlocked in the store but not yet revealed on the panel
    readonly HashSet<(int tier, int index)> revealing = new();
    readonly Routine?[] spins = new Routine?[BoneSkins.tiers.Length];
    bool duplicate;

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this))
        {
            duplicate = true;
            GameObject.Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        if (duplicate) return;
        if (diamondText != null && !hud.diamondText.Contains(diamondText)) hud.diamondText.Add(diamondText);
        loadShop();
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }

    /// <summary>True while a spin of that tier runs.</summary>
    public bool isSpinning(SkinTier tier) => spins[tier.tier] is { IsDone: false };

    // ---- opening and closing ----

    public bool isOpen => shopPanel && shopPanel!.ActiveSelf;

    public void openShop()
    {
        if (!shopPanel || shopPanel!.ActiveSelf) return;
        buttonMusic();
        shopPanel.SetActive(true);
        loadShop();
        // the window and the gem counter over it grow in together
        for (int i = 0; i < Math.Min(2, shopPanel.Transform.ChildCount); i++) hud.popupScale(shopPanel.Transform.GetChild(i).GameObject);
    }

    public void closeShop()
    {
        if (!shopPanel || !shopPanel!.ActiveSelf) return;
        buttonMusic();
        shopPanel.SetActive(false);
    }

    public void toggleShop()
    {
        if (isOpen) closeShop();
        else openShop();
    }

    // ---- loading ----

    /// <summary>Refreshes the whole panel from the store, then dresses the bones in the chosen skin.</summary>
    public void loadShop()
    {
        if (!shopPanel) return;

        // a list may start with a stray separator; store it cleaned
        foreach (var t in BoneSkins.tiers)
        {
            var stored = getString(t.unlockKey);
            if (!string.IsNullOrEmpty(stored) && stored[0] == ',') setString(stored[1..], t.unlockKey);
        }

        var entries = new string[BoneSkins.tiers.Length][];
        foreach (var t in BoneSkins.tiers) entries[t.tier] = BoneSkins.split(getString(t.unlockKey));

        foreach (var t in BoneSkins.tiers)
            for (int i = 0; i < t.count; i++)
            {
                var cell = cellOf(t, i);
                if (cell == null) continue;
                setChildActive(cell, 2, false);
                bool locked = Array.IndexOf(entries[t.tier], t.keys[i]) < 0 || revealing.Contains((t.tier, i));
                setChildActive(cell, 1, locked);
            }

        if (BoneSkins.find(BoneSkins.chosenKey(World!), out int chosenTier, out int chosenIndex))
        {
            var cell = cellOf(BoneSkins.tiers[chosenTier], chosenIndex);
            if (cell != null) setChildActive(cell, 2, true);
        }

        foreach (var t in BoneSkins.tiers)
        {
            int owned = t.count - t.lockedIndices(entries[t.tier]).Count;
            // only the end of a spin shows a roll button again
            if (owned >= t.count) rollButtonOf(t)?.GameObject.SetActive(false);
            // a skin still spinning is not counted before it is shown
            int shown = owned - revealing.Count(r => r.tier == t.tier);
            if (groupOf(t)?.TryChild("0/1", out _)?.GameObject.GetComponent<Text>() is { } count)
                count.Value = shown.ToString(CultureInfo.InvariantCulture) + "/" + t.count.ToString(CultureInfo.InvariantCulture);
            // a complete tier says so where its roll button was
            groupOf(t)?.TryChild("2/0", out _)?.GameObject.SetActive(shown >= t.count);
        }

        loadSkinBone();
    }

    /// <summary>Dresses the bones through the puzzle, which the collection's scene always has.</summary>
    static void loadSkinBone() => GameplayController.instance!.loadSkinBone();

    // ---- choosing ----

    /// <summary>Makes the pressed cell's skin the chosen one; a locked or bodiless cell does nothing.</summary>
    public void chooseBoneSkin(GameObject? cell)
    {
        if (!cell) return;
        var c = cell!.Transform;
        if (c.ChildCount < 2 || !c.GetChild(0).GameObject.ActiveSelf || c.GetChild(1).GameObject.ActiveSelf) return;
        buttonMusic();
        var group = c.Parent?.Parent;
        if (group == null) return;
        var tier = BoneSkins.byGroup(group.GetSiblingIndex());
        if (tier == null) return;
        int index = c.GetSiblingIndex();
        if (index >= tier.count) return;
        setString(tier.keys[index], BoneSkins.ChooseKey);
        loadShop();
    }

    // ---- rolls ----

    public void rollBoneSkillNormal() => roll(BoneSkins.Normal);
    public void rollBoneSkillEpic() => roll(BoneSkins.Epic);
    public void rollBoneSkillEpic_1() => roll(BoneSkins.Epic_1);

    /// <summary>Pays for a roll of the tier and starts its spin; a complete tier does nothing, a short balance only says so.</summary>
    public void roll(SkinTier tier)
    {
        var list = getString(tier.unlockKey);
        var entries = BoneSkins.split(list);
        if (tier.lockedIndices(entries).Count == 0) return;
        // one spin per tier: its button is hidden meanwhile, and a second call must not charge twice
        if (isSpinning(tier)) return;
        if (!spend(tier.cost))
        {
            notify(tier.shortMessage);
            return;
        }
        loadShop();
        spin(tier, list);
        logEvent(RollEvent + tier.eventNumber.ToString(CultureInfo.InvariantCulture));
    }

    public void spinBoneSkinNormal(string? listUnlock) => spin(BoneSkins.Normal, listUnlock);
    public void spinBoneSkinEpic(string? listUnlock) => spin(BoneSkins.Epic, listUnlock);
    public void spinBoneSkinEpic_1(string? listUnlock) => spin(BoneSkins.Epic_1, listUnlock);

    /// <summary>
    /// Picks the skin a roll unlocks among the tier's skins the list does not hold (each weighted by the tier's
    /// weight) and starts the spin that shows it. The skin is unlocked in the store at once: the gems are
    /// already spent, so leaving the scene or closing the game mid-spin must not lose it.
    /// </summary>
    public void spin(SkinTier tier, string? listUnlock)
    {
        var keyLockNumber = tier.lockedIndices(BoneSkins.split(listUnlock));
        if (keyLockNumber.Count == 0) return;
        var weights = new int[keyLockNumber.Count];
        int sum = 0;
        for (int j = 0; j < weights.Length; j++) { weights[j] = tier.weights[keyLockNumber[j]]; sum += weights[j]; }
        int id = StaticVar.randomNumber(weights, sum);
        if (id < 0 || id >= keyLockNumber.Count) id = 0;

        unlock(tier, tier.keys[keyLockNumber[id]]);
        revealing.Add((tier.tier, keyLockNumber[id]));
        spins[tier.tier] = StartCoroutine(spinRoutine(tier, id, keyLockNumber));
        // a component that cannot run routines reveals at once
        if (spins[tier.tier]!.IsDone) finishSpin(tier, keyLockNumber[id]);
    }

    /// <summary>Adds the key to the tier's stored list (read afresh) unless it is there already.</summary>
    void unlock(SkinTier tier, string key)
    {
        var stored = getString(tier.unlockKey);
        if (Array.IndexOf(BoneSkins.split(stored), key) >= 0) return;
        setString(BoneSkins.append(stored, key), tier.unlockKey);
    }

    /// <summary>
    /// The spin: a highlight runs four laps over the locked cells (none when only one is locked) and stops on
    /// the picked one, blinks twice, claims it and lifts its lock. <paramref name="id"/> is a position in
    /// <paramref name="keyLockNumber"/>, the tier's locked skin indices.
    /// </summary>
    IEnumerator spinRoutine(SkinTier tier, int id, List<int> keyLockNumber)
    {
        int count = keyLockNumber.Count;
        float firstStep = tier == BoneSkins.Normal ? 0.08f : 0.1f;

        rollButtonOf(tier)?.GameObject.SetActive(false);
        setRollingLabel(tier, true);
        int circle = count == 1 ? id : id + 4 * count;
        yield return Wait.Seconds(0.5f);

        int position = 0;
        setHighlight(tier, keyLockNumber[position], true);
        onSound(SoundRollingDot);
        yield return Wait.Seconds(firstStep);

        for (int step = 0; step < circle; step++)
        {
            int previous = position;
            position = (position + 1) % count;
            setHighlight(tier, keyLockNumber[position], true);
            onSound(SoundRollingDot);
            yield return Wait.EndOfFrame;
            setHighlight(tier, keyLockNumber[previous], false);
            yield return Wait.Seconds(0.08f);
        }

        setHighlight(tier, keyLockNumber[position], false);
        yield return Wait.Seconds(0.08f);

        int picked = keyLockNumber[id];
        for (int blink = 0; blink < 2; blink++)
        {
            setHighlight(tier, picked, true);
            onSound(SoundRollingDot);
            yield return Wait.Seconds(0.1f);
            setHighlight(tier, picked, false);
            yield return Wait.Seconds(0.06f);
        }

        setHighlight(tier, picked, true);
        onSound(SoundRollingClaim);
        yield return Wait.Seconds(0.5f);

        revealing.Remove((tier.tier, picked));
        if (cellOf(tier, picked) is { } cell)
        {
            setChildActive(cell, 1, false);
            popBody(cell);
        }
        yield return Wait.Seconds(1f);

        setHighlight(tier, picked, false);
        setRollingLabel(tier, false);
        rollButtonOf(tier)?.GameObject.SetActive(true);
        finishSpin(tier, picked);
    }

    void finishSpin(SkinTier tier, int picked)
    {
        revealing.Remove((tier.tier, picked));
        var key = tier.keys[picked];
        unlock(tier, key);
        setString(key, BoneSkins.ChooseKey);
        loadShop();
    }

    // the revealed picture jumps out a little
    static void popBody(Transform cell)
    {
        if (cell.ChildCount == 0) return;
        var body = cell.GetChild(0).GameObject;
        Tween.CancelAll(body);
        body.Transform.LocalScale = new System.Numerics.Vector3(1.18f, 1.18f, 1f);
        Tween.Scale(body, System.Numerics.Vector3.One, 0.4f).SetEase(Ease.OutBack);
    }

    // the panel may say "rolling" where the button was (2/2 of the group)
    void setRollingLabel(SkinTier tier, bool on) => groupOf(tier)?.TryChild("2/2", out _)?.GameObject.SetActive(on);

    void setHighlight(SkinTier tier, int index, bool on)
    {
        if (cellOf(tier, index) is { } cell) setChildActive(cell, 3, on);
    }

    // ---- the video ----

    /// <summary>Offers a rewarded video; watched to the end, it flies 300 gems from the button to the gem counter.</summary>
    public void watchVideo(GameObject? button)
    {
        BridgeController.instance!.ShowRewardedAd(new GameEvent(() => rewardVideo(button)), null);
    }

    void rewardVideo(GameObject? button)
    {
        var target = gemIcon?.GameObject;
        if (!this)
        {
            // the scene that asked is gone: a watched video still pays, into the store of the scene there is now
            SaveGame.instance.changeDiamond(VideoReward);
            logEvent(VideoEvent);
            return;
        }
        hud.onSound(SoundReceive);
        var pool = hud.effectGameplayPool;
        var flight = pool != null && pool.ChildCount > 5 ? UIController.firstInactiveChild(pool.GetChild(5)) : null;
        var burst = pool != null && pool.ChildCount > 6 ? pool.GetChild(6).GameObject : null;
        hud.objectFlyToTarget(burst, 0.4f, button ? button : target, flight, target, 1f, VideoReward, 0, 0.3f);
        logEvent(VideoEvent);
    }

    // ---- panel paths ----

    public Transform? groupOf(SkinTier tier) => shopPanel ? shopPanel!.TryChild("0/1/0/" + tier.groupPosition.ToString(CultureInfo.InvariantCulture), out _) : null;

    public Transform? cellOf(SkinTier tier, int index) => groupOf(tier)?.TryChild("1/" + index.ToString(CultureInfo.InvariantCulture), out _);

    public Transform? rollButtonOf(SkinTier tier) => groupOf(tier)?.TryChild("2/1", out _);

    public Transform? gemIcon => shopPanel ? shopPanel!.TryChild("1/0/0", out _) : null;

    static void setChildActive(Transform t, int child, bool active)
    {
        if (child < t.ChildCount) t.GetChild(child).GameObject.SetActive(active);
    }

    // ---- store and HUD ----

    static SaveGame save => SaveGame.instance;

    static string? getString(string key) => save.getKey(key);

    static int getInt(string key) => save.getKey(key, 0);

    static void setString(string value, string key) => save.setKey(value, key);

    static bool spend(int cost) => save.changeDiamond(-cost);

    // the collection lives in the puzzle scene, which is built with its HUD
    static UIController hud => UIController.instance!;

    static void buttonMusic() => hud.buttonMusic();

    static void onSound(int i) => hud.onSound(i);

    static void notify(string message) => hud.setNoticationText(message);

    static void logEvent(string key) => hud.logEvent(key);
}
