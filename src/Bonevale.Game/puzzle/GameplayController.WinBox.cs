using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Skins;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Mirthen.Bridge;

namespace Bonevale.Game.Puzzle;

// The reward boxes after a won level: one free box of gems, and after a video one more box holding either
// the previewed skin or a hint.
//
// countEarnWinBox: ""          nothing opened yet
//                  "i_Null"    box i opened (gems), no video watched
//                  "i_-1"      box i opened and the video watched: one more box may be opened
//                  "i_j"       box j opened as the second box: nothing more opens
//
// Panel paths (child indices under winBoxPanel), see WinBoxPanelBuilder:
//   0/0/1/k       box k: 0 closed, 1 opened (1/0 gems with its amount at 1/0/1, 1/1 skin with its picture
//                 at 1/1/0, 1/2 hint)
//   0/1/2/1/0/0   the preview picture of the prize skin
//   1             the video button; 2 its caption (both shown after the first box, hidden once the video paid)
//   3             the way out, shown after the first box
public sealed partial class GameplayController
{
    public const string WinBoxRowPath = "0/0/1", WinBoxPreviewPath = "0/1/2/1/0/0";
    public const int WinBoxVideoPath = 1, WinBoxVideoCaptionPath = 2, WinBoxLeavePath = 3;
    public const string WinBoxGemCountPath = "4/1";
    public const float WinBoxOpenDelay = 0.4f, WinBoxSkinHide = 2f, WinBoxHintHide = 1.5f;
    /// <summary>The free egg's gems fly to the panel's counter in this time; the tutorial's panel goes once they are in.</summary>
    public const float WinBoxGemFlight = 0.9f, WinBoxTutorialHide = 2.6f;
    const int GemFlightsChild = 5, GemBurstsChild = 6;
    const string WinBoxGemIconPath = "4/0", WinBoxPrizeGemPath = "1/0/0";
    public const int WinBoxGemsMin = 270, WinBoxGemsSpread = 50;
    public const string WinBoxVideoEvent = "BonevaleLog_Watch_Skin_Box";
    const int SoundCollect = 3, SoundPrize = 6;
    const string OpenedNone = "Null", OpenedVideo = "-1";

    static UIController boxHud => UIController.instance!;

    // the free egg's gems, from the win (or the panel opening) until they are paid: once only, by the egg or on leaving
    bool freeEggOwed;
    bool leftScene;

    /// <summary>Prepares the reward boxes for this win and shows them: all shut, a new prize skin previewed.</summary>
    public void setWinBoxPanel()
    {
        countEarnWinBox = "";
        if (!leftScene) freeEggOwed = true;
        skinWinBoxID = randomIdSkinWinBox();
        if (winBoxPanel == null || winBoxPanel.GameObject.IsDestroyed) return;
        var panel = winBoxPanel;
        setPanelChild(panel, WinBoxVideoPath, false);
        setPanelChild(panel, WinBoxVideoCaptionPath, false);
        // the way out comes with the first box; a panel left over from the last win starts without it
        setPanelChild(panel, WinBoxLeavePath, false);

        int tier = skinWinBoxID[0], index = skinWinBoxID[1];
        var resources = World!.Resources;
        var material = resources.TryLoad<Material>(BoneSkins.DefaultMaterialPath);
        var textures = resources.LoadAll<Texture>(BoneSkins.DefaultTextureFolder + tier.ToString(CultureInfo.InvariantCulture));
        if (material != null && index < textures.Count) material.MainTexture = textures[index];
        var picture = resources.TryLoad<Sprite>(BoneSkins.imagePath(tier, index));
        setPicture(panel.TryChild(WinBoxPreviewPath, out _), picture);

        if (panel.TryChild(WinBoxRowPath, out _) is { } row)
            foreach (var box in row.Children)
            {
                box.TryChild("0", out _)?.GameObject.SetActive(true);
                if (box.TryChild("1", out _) is not { } opened) continue;
                opened.GameObject.SetActive(false);
                for (int p = 0; p < 3; p++) opened.TryChild(p.ToString(CultureInfo.InvariantCulture), out _)?.GameObject.SetActive(false);
                setPicture(opened.TryChild("1/0", out _), picture);
            }

        panel.GameObject.SetActive(true);
        // the panel's own gem counter counts the prize in, as the HUD's would
        var h = boxHud;
        if (panel.TryChild(WinBoxGemCountPath, out _)?.GameObject.GetComponent<Text>() is { } count && !h.diamondText.Contains(count))
            h.diamondText.Add(count);
        h.setDiamond();
        if (panel.ChildCount > 0) h.popupScale(panel.GetChild(0).GameObject);
    }

    /// <summary>
    /// The prize skin as [tier, index]: a skin the player does not own, from the epic or the third tier first
    /// (even chances which of them is looked at first), then the normal tier; [1, 0] when every skin is owned.
    /// </summary>
    public List<int> randomIdSkinWinBox()
    {
        int r = StaticVar.randomNumber(new[] { 50, 50 }, 100);
        var order = r == 0 ? new[] { 1, 2, 0 } : new[] { 2, 1, 0 };
        foreach (int t in order)
        {
            var tier = BoneSkins.tiers[t];
            var locked = tier.lockedIndices(BoneSkins.split(storedString(tier.unlockKey)));
            if (locked.Count == 0) continue;
            var weights = new int[locked.Count];
            int total = 0;
            for (int c = 0; c < locked.Count; c++)
            {
                weights[c] = StaticVar.rateBoneSkinNormal[locked[c]];
                total += weights[c];
            }
            return new List<int> { t, locked[StaticVar.randomNumber(weights, total)] };
        }
        return new List<int> { 1, 0 };
    }

    /// <summary>A box is pressed: the first one pays gems; after the video, one more pays the skin or a hint.</summary>
    public void earnWinBox(Transform? g)
    {
        var row = winBoxPanel?.TryChild(WinBoxRowPath, out _);
        if (g == null || row == null || g.Parent != row || g.GameObject.IsDestroyed) return;
        int i = g.GetSiblingIndex();
        string state = countEarnWinBox ?? "";
        int sep = state.IndexOf('_');
        string first = sep < 0 ? state : state[..sep];
        string second = sep < 0 ? "" : state[(sep + 1)..];

        if (state.Length == 0)
        {
            openBoxStart(g);
            countEarnWinBox = i.ToString(CultureInfo.InvariantCulture) + "_" + OpenedNone;
            setPanelChild(winBoxPanel!, WinBoxVideoPath, true);
            setPanelChild(winBoxPanel!, WinBoxVideoCaptionPath, true);
            setPanelChild(winBoxPanel!, WinBoxLeavePath, true);
            PuzzleHud.onSound(SoundCollect);
            PuzzleHud.delayInvoke(() => payGems(g), WinBoxOpenDelay);
        }
        else if (sep >= 0 && second == OpenedVideo)
        {
            openBoxStart(g);
            countEarnWinBox = first + "_" + i.ToString(CultureInfo.InvariantCulture);
            PuzzleHud.onSound(SoundCollect);
            int r = StaticVar.randomNumber(new[] { 50, 50 }, 100);
            PuzzleHud.delayInvoke(() => paySecondBox(g, r == 0), WinBoxOpenDelay);
        }
        // otherwise one box is open and no video has paid, or both boxes are open: nothing to do
    }

    /// <summary>Offers a rewarded video; watched to the end, it allows one more box.</summary>
    public void watchAdsMoreBox()
    {
        var onClosed = new GameEvent(hidePausePanel);
        BridgeController.instance!.ShowRewardedAd(new GameEvent(() =>
        {
            // only the video the panel offered pays: one more box after a free one, once
            if (!countEarnWinBox.EndsWith("_" + OpenedNone, StringComparison.Ordinal)) return;
            countEarnWinBox = countEarnWinBox[..countEarnWinBox.IndexOf('_')] + "_" + OpenedVideo;
            if (winBoxPanel != null && !winBoxPanel.GameObject.IsDestroyed)
            {
                setPanelChild(winBoxPanel, WinBoxVideoPath, false);
                setPanelChild(winBoxPanel, WinBoxVideoCaptionPath, false);
            }
            onClosed.Invoke();
            PuzzleHud.logEvent(WinBoxVideoEvent);
        }), onClosed);
    }

    /// <summary>The panel's way out when no second box is opened.</summary>
    public void leaveWinBoxPanel()
    {
        if (winBoxPanel == null || winBoxPanel.GameObject.IsDestroyed || !winBoxPanel.GameObject.ActiveSelf) return;
        boxHud.buttonMusic();
        winBoxPanel.GameObject.SetActive(false);
    }

    // ---- opening ----

    void openBoxStart(Transform g)
    {
        boxHud.buttonMusic();
        boxHud.setEffect("EggOpenEffect", g.GameObject);
    }

    static int freeEggGems() => WinBoxGemsMin + StaticVar.random.Next(10000) % WinBoxGemsSpread;

    /// <summary>
    /// The free egg opens on its gems, and they fly from it to the panel's counter, which counts them in as they
    /// land: the player sees what the egg held. During the tutorial the panel goes once they are in.
    /// </summary>
    void payGems(Transform g)
    {
        if (g.GameObject.IsDestroyed || !freeEggOwed) return;
        freeEggOwed = false;
        showOpened(g);
        int amount = freeEggGems();
        if (g.TryChild("1/0/1", out _)?.GameObject.GetComponent<Text>() is { } text)
            text.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        showPrize(g, 0);
        PuzzleHud.onSound(SoundPrize);
        var h = boxHud;
        var pool = h.effectGameplayPool;
        h.objectFlyToTarget(pool?.TryChild(GemBurstsChild.ToString(CultureInfo.InvariantCulture), out _)?.GameObject, 0.25f,
            g.TryChild(WinBoxPrizeGemPath, out _)?.GameObject,
            UIController.firstInactiveChild(pool?.TryChild(GemFlightsChild.ToString(CultureInfo.InvariantCulture), out _)),
            winBoxPanel?.TryChild(WinBoxGemIconPath, out _)?.GameObject, WinBoxGemFlight, amount, 0, 0.25f);
        Turtorial.mark(5);
        if (!Turtorial.isDone()) hideWinBoxPanelLater(WinBoxTutorialHide);
    }

    /// <summary>Leaving before the free egg is opened (or while it opens) pays its gems at once.</summary>
    void payOwedFreeEgg()
    {
        leftScene = true;
        if (!freeEggOwed) return;
        freeEggOwed = false;
        SaveGame.instance.changeDiamond(freeEggGems());
    }

    void paySecondBox(Transform g, bool skin)
    {
        if (g.GameObject.IsDestroyed) return;
        showOpened(g);
        if (skin)
        {
            showPrize(g, 1);
            int t = Math.Clamp(skinWinBoxID.Count > 0 ? skinWinBoxID[0] : 1, 0, BoneSkins.tiers.Length - 1);
            var tier = BoneSkins.tiers[t];
            int index = Math.Clamp(skinWinBoxID.Count > 1 ? skinWinBoxID[1] : 0, 0, tier.count - 1);
            string key = tier.keys[index];
            setStoredString(BoneSkins.append(storedString(tier.unlockKey), key), tier.unlockKey);
            // the new skin is worn at once, whatever was chosen before
            setStoredString(key, BoneSkins.ChooseKey);
            PuzzleHud.onSound(SoundPrize);
            hideWinBoxPanelLater(WinBoxSkinHide);
            ShopController.instance!.loadShop();
        }
        else
        {
            showPrize(g, 2);
            PuzzleHud.onSound(SoundPrize);
            SaveGame.instance.changeHint(1);
            hideWinBoxPanelLater(WinBoxHintHide);
        }
    }

    void hideWinBoxPanelLater(float seconds)
    {
        var panel = winBoxPanel;
        PuzzleHud.delayInvoke(() => { if (panel != null && !panel.GameObject.IsDestroyed) panel.GameObject.SetActive(false); }, seconds);
    }

    static void showOpened(Transform g)
    {
        g.TryChild("0", out _)?.GameObject.SetActive(false);
        if (g.TryChild("1", out _) is not { } opened) return;
        bool wasOpen = opened.GameObject.ActiveSelf;
        opened.GameObject.SetActive(true);
        // the cap swings off on its hinge (child 4 of the opened egg, when it has one)
        if (!wasOpen && opened.TryChild("4", out _) is { } cap)
        {
            Tween.CancelAll(cap.GameObject);
            cap.LocalEulerAngles = Vector3.Zero;
            Tween.RotateLocal(cap.GameObject, new Vector3(0, 0, -105), 0.5f).SetEase(Ease.OutBack);
        }
    }

    // one prize shows in a box at a time: a box opened a second time shows only its new prize, which pops up
    static void showPrize(Transform g, int prize)
    {
        if (g.TryChild("1", out _) is not { } opened) return;
        for (int p = 0; p < 3 && p < opened.ChildCount; p++) opened.GetChild(p).GameObject.SetActive(p == prize);
        if (prize >= opened.ChildCount) return;
        var shown = opened.GetChild(prize).GameObject;
        Tween.CancelAll(shown);
        shown.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        Tween.Scale(shown, Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }

    // ---- small pieces ----

    void hidePausePanel()
    {
        var pause = boxHud.pausePanel;
        if (pause && pause!.ActiveSelf) pause.SetActive(false);
    }

    static void setPanelChild(Transform panel, int child, bool active)
    {
        if (child < panel.ChildCount) panel.GetChild(child).GameObject.SetActive(active);
    }

    static void setPicture(Transform? t, Sprite? sprite)
    {
        if (t?.GameObject.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    static string? storedString(string key) => SaveGame.instance.getKey(key);

    static void setStoredString(string value, string key) => SaveGame.instance.setKey(value, key);
}
