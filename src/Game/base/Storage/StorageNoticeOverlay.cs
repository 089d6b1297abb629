using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Timing;
using Updraft.Engine.UI;

/// <summary>
/// Shows <see cref="StorageNotice"/> in the window, over every scene: a banner at the top that
/// stays while progress cannot be saved, and tells for a while that a damaged file was kept aside.
/// It lives on the persistent root object and builds its own canvas, so no scene's layout carries it.
/// </summary>
public sealed class StorageNoticeOverlay : Component
{
    /// <summary>How long a notice that does not last stays on screen, in real seconds.</summary>
    public const float ShowSeconds = 10f;
    private const int SortingOrder = 30000; // above every scene's canvases

    private Canvas? _canvas;
    private Label? _label;
    private int _shownRevision;
    private float _hideAt;

    /// <summary>The text on screen, or null while the banner is hidden.</summary>
    public string? ShownText => _canvas is { SceneObject.ActiveSelf: true } ? _label!.Text : null;

    protected override void Start()
    {
        _canvas = UiFactory.CreateCanvas("StorageNotice", SortingOrder);
        _canvas.SceneObject.DontDestroyOnLoad();
        var banner = UiFactory.CreateImage("Banner", _canvas, new Vector2(1000, 190), new Color(0.12f, 0.12f, 0.16f, 0.86f), ImageShape.RoundedRectangle);
        banner.RaycastTarget = false; // the game under it keeps its input
        banner.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(1000, 190));
        _label = UiFactory.CreateLabel("Text", banner, "", 38f, new Vector2(940, 170));
        _label.WordWrap = true;
        _label.Rect.Stretch(24f);
        _canvas.SceneObject.SetActive(false);
        _shownRevision = -1;
    }

    protected override void Update()
    {
        if (_canvas == null || _canvas.IsDestroyed) return;
        int revision = StorageNotice.Revision;
        if (revision != _shownRevision)
        {
            _shownRevision = revision;
            var text = StorageNotice.Text;
            if (text != null) _label!.Text = text;
            _canvas.SceneObject.SetActive(text != null);
            _hideAt = Time.RealTime + ShowSeconds;
        }
        else if (_canvas.SceneObject.ActiveSelf && !StorageNotice.IsLasting && Time.RealTime >= _hideAt)
            _canvas.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_canvas != null && !_canvas.IsDestroyed) SceneObject.Destroy(_canvas.SceneObject);
    }
}
