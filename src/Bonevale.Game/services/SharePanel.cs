using System.Numerics;
using Bonevale.Engine;

namespace MirthenMobileAds;

/// <summary>
/// The desktop's share sheet, drawn by the game: the shared picture with its subject and text, a control that
/// shows the folder holding it, and one that closes the panel. Laid out in a column in a tall window and with
/// the words beside the picture in a wide one.
/// </summary>
public sealed class SharePanel : Component
{
    public GameObject cover = null!;
    public CanvasScaler scaler = null!;
    public RectTransform card = null!;
    public RectTransform title = null!;
    public RectTransform pictureBox = null!;
    public RawImage picture = null!;
    public RectTransform subjectRect = null!, textRect = null!, fileRect = null!, openFolderRect = null!, closeRect = null!;
    public Text subject = null!, text = null!, file = null!;
    /// <summary>The line over everything on the same canvas (see <see cref="CommunityNotice"/>).</summary>
    public CommunityNotice notice = null!;

    /// <summary>The file shown, while the panel is open.</summary>
    public string? filePath { get; private set; }
    public bool isShown => cover.ActiveSelf;

    int laidOutWidth = -1, laidOutHeight = -1;

    public void Show(Texture2D frame, string path, string subjectValue, string textValue)
    {
        filePath = path;
        picture.Texture = frame;
        subject.Value = subjectValue.Length == 0 ? "Subject: (none)" : "Subject: " + subjectValue;
        text.Value = textValue;
        file.Value = $"Saved as \"{Path.GetFileName(path)}\" in {Path.GetDirectoryName(path)}";
        laidOutWidth = -1;
        cover.SetActive(true);
        layOut();
    }

    public void close()
    {
        cover.SetActive(false);
        picture.Texture = null;
        filePath = null;
    }

    public void openFolder()
    {
        var folder = filePath == null ? null : Path.GetDirectoryName(filePath);
        if (folder == null) return;
        if (!World!.Platform.OpenFolder(folder)) file.Value = "Could not show the folder on this computer: " + folder;
    }

    protected override void LateUpdate() { if (isShown || notice.GameObject.ActiveSelf) layOut(); }

    public void tell(string message)
    {
        notice.show(message);
        layOut();
    }

    void layOut()
    {
        var screen = World!.Screen;
        if (screen.Width == laidOutWidth && screen.Height == laidOutHeight) return;
        laidOutWidth = screen.Width;
        laidOutHeight = screen.Height;
        // beside the picture only where the wide card fits (the canvas is then at least 2496 units across)
        bool wide = screen.Aspect > 1.3f;
        // the canvas keeps at least 1080 x 1920 units whatever the shape, so the card always fits
        scaler.MatchWidthOrHeight = screen.Aspect > 9f / 16f ? 1 : 0;
        if (wide)
        {
            card.SizeDelta = new Vector2(2280, 1140);
            title.AnchoredPosition = new Vector2(0, 460);
            pictureBox.AnchoredPosition = new Vector2(-470, -50);
            pictureBox.SizeDelta = new Vector2(1220, 860);
            float x = 650;
            place(subjectRect, new Vector2(x, 260), new Vector2(840, 110));
            place(textRect, new Vector2(x, 150), new Vector2(840, 80));
            place(fileRect, new Vector2(x, 30), new Vector2(840, 120));
            place(openFolderRect, new Vector2(x, -160), new Vector2(640, 160));
            place(closeRect, new Vector2(x, -350), new Vector2(640, 160));
        }
        else
        {
            card.SizeDelta = new Vector2(960, 1560);
            title.AnchoredPosition = new Vector2(0, 680);
            pictureBox.AnchoredPosition = new Vector2(0, 140);
            pictureBox.SizeDelta = new Vector2(800, 880);
            place(subjectRect, new Vector2(0, -370), new Vector2(820, 70));
            place(textRect, new Vector2(0, -440), new Vector2(820, 64));
            place(fileRect, new Vector2(0, -525), new Vector2(820, 100));
            place(openFolderRect, new Vector2(-205, -660), new Vector2(380, 140));
            place(closeRect, new Vector2(205, -660), new Vector2(380, 140));
        }
        fitPicture();
    }

    static void place(RectTransform r, Vector2 at, Vector2 size) { r.AnchoredPosition = at; r.SizeDelta = size; }

    // the whole frame, as large as the box allows, its shape kept
    void fitPicture()
    {
        var box = pictureBox.SizeDelta - new Vector2(36, 36);
        var tex = picture.Texture;
        float aspect = tex == null || tex.Height == 0 ? 9f / 16f : (float)tex.Width / tex.Height;
        var size = box.X / box.Y > aspect ? new Vector2(box.Y * aspect, box.Y) : new Vector2(box.X, box.X / aspect);
        ((RectTransform)picture.Transform).SizeDelta = size;
        // the frame hugs the picture
        pictureBox.SizeDelta = size + new Vector2(36, 36);
    }
}
