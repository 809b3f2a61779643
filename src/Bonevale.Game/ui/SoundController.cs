using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.UI;

/// <summary>
/// Whatever owns the settings panel (the HUD). The HUD implements this beside <see cref="IHud"/> and is found
/// as the scene's <see cref="IHud"/>, so the sound controller needs no other wiring:
/// <c>GameObject? ISettingPanelOwner.settingPanel => settingPanel;</c>
/// </summary>
public interface ISettingPanelOwner
{
    /// <summary>The settings panel, or null when the scene has none.</summary>
    GameObject? settingPanel { get; }
}

/// <summary>
/// Plays sounds and music by their position in <see cref="StaticVar.keySound"/> and <see cref="StaticVar.keyMusic"/>,
/// as the stored "Sound" and "Music" settings allow, toggles the three settings, redraws the settings panel and
/// passes vibration to the device when "Vibration" allows. Settings use 0 for on; they are read from the store on
/// every request, never cached.
/// <para>
/// The clips live on child 0 of this object: one child per sound, named after it, with audio sources of which
/// one holds a clip of the same name.
/// </para>
/// </summary>
public sealed class SoundController : Component
{
    /// <summary>The scene's sound controller; the puzzle and the park have one.</summary>
    public static SoundController? instance => World.Current?.Services.Get<SoundController>();

    /// <summary>
    /// Whether the puzzle is what plays, which decides the music <see cref="setMusic"/> turns back on; unset,
    /// the running scene's name decides.
    /// </summary>
    public Func<bool>? isPuzzleScene;

    /// <summary>The sound groups: each child of child 0 with its audio sources, in child order.</summary>
    public List<(string name, List<AudioSource> sources)> audioSource = new();

    const int On = 0, Off = 1;

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) GameObject.Destroy(GameObject);
        buildRegistry();
    }

    protected override void Start() => loadSettingPanel();

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }

    void buildRegistry()
    {
        audioSource = new List<(string, List<AudioSource>)>();
        if (Transform.ChildCount == 0) return;
        foreach (var group in Transform.GetChild(0).Children)
            audioSource.Add((group.Name, group.GameObject.GetComponents<AudioSource>().ToList()));
    }

    /// <summary>Position of the first group of that name, or -1.</summary>
    public int getIndex(string name)
    {
        for (int i = 0; i < audioSource.Count; i++)
            if (audioSource[i].name == name) return i;
        return -1;
    }

    /// <summary>Plays the sound once over whatever its source is playing; true if a source held its clip.</summary>
    public bool turnOnSound(int name)
    {
        if (!checkTurnOnSoundMusic(0)) return false;
        var source = findSource(StaticVar.keySound, name);
        if (source == null) return false;
        source.PlayOneShot(source.Clip!);
        return true;
    }

    /// <summary>Stops every playing source of that sound. Always false.</summary>
    public bool turnOffSound(int name)
    {
        var group = groupOf(StaticVar.keySound, name);
        if (group == null) return false;
        string clip = StaticVar.keySound[name];
        foreach (var source in group)
            if (source && source.Clip != null && source.Clip.Name == clip && source.IsPlaying) source.Stop();
        return false;
    }

    /// <summary>Starts the music from its beginning; true if a source held its clip.</summary>
    public bool turnOnMusic(int name)
    {
        if (!checkTurnOnSoundMusic(1)) return false;
        var source = findSource(StaticVar.keyMusic, name);
        if (source == null) return false;
        source.Play();
        return true;
    }

    /// <summary>Stops the first playing source of that music; true if one was stopped.</summary>
    public bool turnOffMusic(int name)
    {
        var group = groupOf(StaticVar.keyMusic, name);
        if (group == null) return false;
        string clip = StaticVar.keyMusic[name];
        foreach (var source in group)
        {
            if (!source || source.Clip == null || source.Clip.Name != clip || !source.IsPlaying) continue;
            source.Stop();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether sound (0) or music (anything else) may play. When the setting is off, everything of that kind
    /// is stopped first, so switching off silences the next request rather than the current one.
    /// </summary>
    public bool checkTurnOnSoundMusic(int i)
    {
        if (i != 0)
        {
            if (getSetting("Music") == On) return true;
            for (int m = 0; m < StaticVar.keyMusic.Length; m++) turnOffMusic(m);
            return false;
        }
        if (getSetting("Sound") == On) return true;
        for (int s = 0; s < StaticVar.keySound.Length; s++) turnOffSound(s);
        return false;
    }

    public void setSound()
    {
        int a = getSetting("Sound");
        Vibrate(40);
        setSetting("Sound", a == On ? Off : On);
        loadSettingPanel();
    }

    public void setMusic()
    {
        int a = getSetting("Music");
        Vibrate(40);
        if (a != On)
        {
            setSetting("Music", On);
            turnOnMusic(inPuzzleScene() ? 1 : 0);
        }
        else
        {
            setSetting("Music", Off);
            turnOffMusic(0);
            turnOffMusic(1);
        }
        loadSettingPanel();
    }

    public void setVibration()
    {
        if (getSetting("Vibration") != On)
        {
            setSetting("Vibration", On);
            Vibrate(40); // now on: the buzz confirms it
        }
        else setSetting("Vibration", Off);
        loadSettingPanel();
    }

    public bool checkVibration() => getSetting("Vibration") == On;

    /// <summary>Asks the device to vibrate for that long when vibration is on. A failing vibrator is ignored.</summary>
    public void Vibrate(long milliseconds)
    {
        if (!checkVibration()) return;
        try { (World ?? World.Current)?.Platform.Vibrate(milliseconds); }
        catch (Exception e) { Log.Warn($"vibration failed: {e.Message}"); }
    }

    /// <summary>Shows each settings row's on or off marker as the store says. Does nothing without a HUD panel.</summary>
    public void loadSettingPanel()
    {
        // a HUD gone with its scene has no panel left to draw
        var panel = (World?.Services.Get<IHud>() as ISettingPanelOwner)?.settingPanel;
        if (!panel) return;
        var root = panel!.Transform;
        foreach (var (key, row) in new[] { ("Sound", "0/2"), ("Music", "0/3"), ("Vibration", "0/5") })
        {
            var r = root.TryChild(row, out _);
            if (r == null) continue;
            bool off = getSetting(key) != On;
            r.TryChild("1", out _)?.GameObject.SetActive(off);
            r.TryChild("2", out _)?.GameObject.SetActive(!off);
        }
        root.TryChild("0/4/1", out _)?.GameObject.SetActive(false);
    }

    List<AudioSource>? groupOf(string[] table, int position)
    {
        if (position < 0 || position >= table.Length) return null;
        int g = getIndex(table[position]);
        return g < 0 ? null : audioSource[g].sources;
    }

    AudioSource? findSource(string[] table, int position)
    {
        var group = groupOf(table, position);
        if (group == null) return null;
        string clip = table[position];
        foreach (var source in group)
        {
            if (!source || source.Clip == null) continue;
            if (source.Clip.Name == clip) return source;
        }
        return null;
    }

    bool inPuzzleScene() => isPuzzleScene?.Invoke() ?? (World ?? World.Current)?.Scenes.Active?.Name == "Gameplay";

    static int getSetting(string key) => SaveGame.instance.getKey(key, 0);

    static void setSetting(string key, int value) => SaveGame.instance.setKey(value, key);
}
