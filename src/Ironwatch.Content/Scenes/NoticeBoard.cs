using System.Numerics;
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Scenes;

/// <summary>
/// What the player must know about their saved progress, over whatever scene runs: a damaged profile set aside,
/// saves failing or working again, a run that saves nothing. One message at a time, each for <see cref="seconds"/>
/// of real time (a paused game still shows it), in a strip at the top of the screen above every other canvas.
/// It catches no pointer, so the game under it plays on. Kept across scene loads.
/// </summary>
public sealed class NoticeBoard : Behaviour
{
    public const string Heading = "SAVED PROGRESS";

    /// <summary>Above every scene's canvas.</summary>
    public const int SortingOrder = 1000;

    /// <summary>How long each message stays up, in seconds of real time.</summary>
    public float seconds = 10f;

    public GameObject strip = null!;
    public Text message = null!;

    private readonly Queue<string> _waiting = new();
    private float _hideAt;

    /// <summary>The message on screen now, or null.</summary>
    public string? Showing => strip.activeSelf ? message.text : null;

    /// <summary>Messages still to come after the one showing.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Builds the board in the current world, hidden until the first <see cref="Post"/>.</summary>
    public static NoticeBoard Create()
    {
        var canvas = UiKit.Canvas("NoticeCanvas", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var board = canvas.gameObject.AddComponent<NoticeBoard>();
        // over the top of the screen, where a mission shows only its wave panel, and clear of the modal windows below
        var size = new Vector2(860f, 176f);
        var strip = UiKit.Panel(canvas.transform, "Notice", UiKit.Top, new Vector2(0f, -8f), size, fill: HudStyle.BannerFill, rim: HudStyle.Accent).gameObject;
        UiKit.Label(strip.transform, "NoticeHeading", UiKit.Top, new Vector2(0f, -12f), new Vector2(size.X - 48f, 40f), Heading, 30, HudStyle.Accent);
        board.message = UiKit.Label(strip.transform, "NoticeText", UiKit.Top, new Vector2(0f, -56f), new Vector2(size.X - 48f, 108f), "", 23,
            alignment: TextAnchor.UpperCenter);
        board.strip = strip;
        strip.SetActive(false);
        return board;
    }

    /// <summary>Queues <paramref name="text"/>; it shows at once when nothing else is up.</summary>
    public void Post(string text)
    {
        _waiting.Enqueue(text);
        if (!strip.activeSelf) Next();
    }

    protected override void Update()
    {
        if (strip.activeSelf && Time.unscaledTime >= _hideAt) Next();
    }

    private void Next()
    {
        if (_waiting.Count == 0)
        {
            strip.SetActive(false);
            return;
        }
        message.text = _waiting.Dequeue();
        strip.SetActive(true);
        _hideAt = Time.unscaledTime + seconds;
    }
}
