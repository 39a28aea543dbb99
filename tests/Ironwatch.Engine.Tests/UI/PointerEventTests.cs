/*
 * Pins down which pointer events reach which object, and in what order within a frame. A test
 * injects pointer reports through the fixture, runs one frame and compares the journal, whose
 * entries read "name:Event", with an exact list or with the entries that matter. The recorders
 * made by the fixture write into one list, so the order between two targets is visible as well.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class PointerEventTests
{
    private static readonly Vector2 OnA = new(860, 540);    // centre of a
    private static readonly Vector2 OnB = new(1060, 540);   // centre of b
    /// <summary>
    /// Outside both targets, which together span x 760 to 1160 and y 440 to 640.
    /// </summary>
    private static readonly Vector2 Nowhere = new(100, 100);

    /// <summary>Two side-by-side targets a and b, each with a recorder, writing into one journal.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = UiKit.NewWorld();
        public readonly List<string> Journal = new();
        public readonly Canvas Canvas;
        public readonly Image A, B;

        public Fixture()
        {
            Canvas = UiKit.Canvas();
            A = Target(Canvas, "a", new Vector2(-100, 0));
            B = Target(Canvas, "b", new Vector2(100, 0));
        }

        /// <summary>
        /// Adds a recording image under any parent. With the default size of 200, a covers x 760 to
        /// 960 and b covers 960 to 1160, so they touch without overlapping by more than their
        /// shared edge.
        /// </summary>
        public Image Target(Component parent, string name, Vector2 position, float size = 200)
        {
            var image = UiKit.Image(parent, name, position, new Vector2(size, size));
            image.gameObject.AddComponent<PointerRecorder>().Journal = Journal;
            return image;
        }

        public InjectedPointerInput Pointer => World.Ui.Pointer;

        /// <summary>Runs one frame and returns the events it produced.</summary>
        public string[] Frame()
        {
            // Empties the list in place because the recorders hold this same instance; a new list
            // would no longer receive their entries. The copy returned below keeps its contents
            // when the next frame clears the journal.
            Journal.Clear();
            World.Step();
            return Journal.ToArray();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Enter and Exit come only when the pointer crosses a border, so a resting pointer yields an
    /// empty frame. Hold starts in the same frame as Down and is absent from the frame of the
    /// release.
    /// </summary>
    [Fact]
    public void AMouseGetsEnterDownHoldUpClickAndExitInOrder()
    {
        using var f = new Fixture();
        f.Pointer.Move(OnA);
        Assert.Equal(new[] { "a:Enter" }, f.Frame());
        Assert.Empty(f.Frame());

        f.Pointer.Down(OnA);
        Assert.Equal(new[] { "a:Down", "a:Hold" }, f.Frame());
        Assert.Equal(new[] { "a:Hold" }, f.Frame());

        f.Pointer.Up();
        Assert.Equal(new[] { "a:Up", "a:Click" }, f.Frame());

        f.Pointer.Move(OnB);
        Assert.Equal(new[] { "a:Exit", "b:Enter" }, f.Frame());
        f.Pointer.Move(Nowhere);
        Assert.Equal(new[] { "b:Exit" }, f.Frame());
    }

    /// <summary>
    /// Hover is updated before the release is handled, which is why Exit and Enter precede Up. Up
    /// still goes to a, where the press began, while a click needs press and release on the same
    /// target.
    /// </summary>
    [Fact]
    public void AReleaseOnAnotherTargetGoesToThePressedOneWithoutAClick()
    {
        using var f = new Fixture();
        f.Pointer.Down(OnA);
        f.Frame();
        f.Pointer.Up(OnB);
        Assert.Equal(new[] { "a:Exit", "b:Enter", "a:Up" }, f.Frame());

        // nor does a press that starts off every target click what it is released on
        f.Pointer.Down(Nowhere);
        f.Frame();
        f.Pointer.Up(OnB);
        Assert.DoesNotContain("b:Click", f.Frame());
    }

    /// <summary>
    /// Press and release arrive before the same frame, yet neither may swallow the other. Hold
    /// still runs once, so code that works only while held also sees a tap.
    /// </summary>
    [Fact]
    public void ATapWithinOneFrameIsAWholeClick()
    {
        using var f = new Fixture();
        f.World.Ui.TapAt(OnB);
        Assert.Equal(new[] { "b:Enter", "b:Down", "b:Hold", "b:Up", "b:Click" }, f.Frame());
    }

    /// <summary>
    /// The frame of the press counts as the first hold, so five frames give five holds and
    /// pressFrames reads 5.
    /// </summary>
    [Fact]
    public void HoldRunsEveryFrameOfThePressAndStopsWithTheRelease()
    {
        using var f = new Fixture();
        f.Pointer.Down(OnA);
        var holds = 0;
        for (var i = 0; i < 5; i++) holds += f.Frame().Count(e => e == "a:Hold");
        Assert.Equal(5, holds);
        Assert.Equal(5, f.World.Ui.EventSystem.GetPointer(0)!.pressFrames);

        // sliding off the target keeps the press alive until the release
        f.Pointer.Move(OnB);
        Assert.Contains("a:Hold", f.Frame());
        f.Pointer.Up();
        // Runs the release frame without checking it; the assertion below concerns the frame after
        // it.
        f.Frame();
        Assert.DoesNotContain(f.Frame(), e => e.EndsWith("Hold"));
    }

    /// <summary>
    /// Enter travels from the hit object up through its parents, child first. An object that stays
    /// in that chain when the hit changes gets neither Exit nor Enter.
    /// </summary>
    [Fact]
    public void EnterAndExitCoverTheParentsOfTheTarget()
    {
        using var f = new Fixture();
        var child = f.Target(f.A, "a.child", Vector2.Zero, size: 50);
        f.Pointer.Move(OnA);
        Assert.Equal(new[] { "a.child:Enter", "a:Enter" }, f.Frame());

        // from the child to its parent: only the child is left
        f.Pointer.Move(OnA + new Vector2(60, 0));
        Assert.Equal(new[] { "a.child:Exit" }, f.Frame());

        f.Pointer.Move(OnA);
        Assert.Equal(new[] { "a.child:Enter" }, f.Frame());
        child.gameObject.SetActive(false);
        Assert.Empty(f.Frame());    // the inactive child gets nothing, the parent is still under the pointer
    }

    /// <summary>
    /// The raycast hits the plain image, which has no handler, so the events climb to a. Being hit
    /// and handling an event are separate: with the recorder disabled the journal stays empty, yet
    /// the raycast still returns the plain image.
    /// </summary>
    [Fact]
    public void EventsGoToTheFirstObjectUpThatHandlesThem()
    {
        using var f = new Fixture();
        var plain = UiKit.Image(f.A, "plain", Vector2.Zero, new Vector2(50, 50));
        f.World.Ui.TapAt(OnA);
        Assert.Equal(new[] { "a:Enter", "a:Down", "a:Hold", "a:Up", "a:Click" }, f.Frame());

        // a disabled handler on the parent passes the press on to nobody
        f.A.GetComponent<PointerRecorder>()!.enabled = false;
        f.World.Ui.TapAt(OnA);
        Assert.Empty(f.Frame());
        Assert.Same(plain, f.World.Ui.Raycast(OnA));
    }

    /// <summary>
    /// This is what lets a list of buttons be scrolled by dragging on a button. The button takes
    /// the press, but the list handles drags, so past 10 px the press is withdrawn from the button
    /// and the list takes over.
    /// </summary>
    [Fact]
    public void ADragPastTheThresholdTakesThePressFromAChildAndNeverClicks()
    {
        using var f = new Fixture();
        var list = UiKit.Rect(f.Canvas, "list", new Vector2(0, 300), new Vector2(600, 200));
        list.gameObject.AddComponent<Image>();
        list.gameObject.AddComponent<PointerRecorder>().Journal = f.Journal;
        var item = UiKit.Button(list, "item", Vector2.Zero, new Vector2(100, 100));
        var clicks = 0;
        item.onClick.AddListener(() => clicks++);
        // The list sits 300 px above the screen centre, so this is the middle of the item: (960,
        // 540 + 300).
        var start = new Vector2(960, 840);

        f.Pointer.Down(start);
        Assert.Equal(new[] { "list:Enter" }, f.Frame());    // the item handles the press itself
        f.Pointer.Move(start + new Vector2(6, 0));
        Assert.Empty(f.Frame());                            // under the 10 px threshold
        // The distance counts from the point of the press, so this is 30 px away, not 36 from the
        // last report.
        f.Pointer.Move(start + new Vector2(-30, 0));
        Assert.Equal(new[] { "list:BeginDrag", "list:Drag" }, f.Frame());
        Assert.False(item.isHeld);                          // the item heard its release
        f.Pointer.Move(start + new Vector2(-40, 0));
        Assert.Equal(new[] { "list:Drag" }, f.Frame());
        // The list gets EndDrag alone. It never received the press, so it gets no Up, and the item
        // lost its claim to a click when the drag began.
        f.Pointer.Up();
        Assert.Equal(new[] { "list:EndDrag" }, f.Frame());
        Assert.Equal(0, clicks);

        // a small wobble under the threshold still clicks
        f.Pointer.Down(start);
        f.Frame();
        // A shift of (4, 3) is 5 px long, half the threshold.
        f.Pointer.Up(start + new Vector2(4, 3));
        f.Frame();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A finger that lifts is no longer anywhere, so with hovers off the release is followed by
    /// Exit and the pointer is dropped from the event system. A mouse would stay over a.
    /// </summary>
    [Fact]
    public void ATouchLeavesWhatItWasOverWhenItLifts()
    {
        using var f = new Fixture();
        f.Pointer.Down(OnA, id: 3, hovers: false);
        Assert.Equal(new[] { "a:Enter", "a:Down", "a:Hold" }, f.Frame());
        f.Pointer.Up(3);
        Assert.Equal(new[] { "a:Up", "a:Click", "a:Exit" }, f.Frame());
        Assert.Empty(f.Frame());
        Assert.Empty(f.World.Ui.EventSystem.pointers);
    }

    /// <summary>
    /// Removal stands for a cancelled pointer: the target must hear Up so that it does not stay
    /// pressed, but must not act on a click the user did not finish.
    /// </summary>
    [Fact]
    public void APointerThatVanishesMidPressIsReleasedWithoutAClick()
    {
        using var f = new Fixture();
        f.Pointer.Down(OnA, id: 7);
        f.Frame();
        f.Pointer.Remove(7);
        Assert.Equal(new[] { "a:Up", "a:Exit" }, f.Frame());
    }

    /// <summary>
    /// Press state is kept per pointer id, so lifting 1 clicks a while 2 goes on holding b. The
    /// checks use Contains because the order between the two pointers is not part of the rule.
    /// </summary>
    [Fact]
    public void TwoPointersPressTwoTargetsAtOnce()
    {
        using var f = new Fixture();
        f.Pointer.Down(OnA, id: 1, hovers: false);
        f.Pointer.Down(OnB, id: 2, hovers: false);
        var events = f.Frame();
        Assert.Contains("a:Down", events);
        Assert.Contains("b:Down", events);
        f.Pointer.Up(1);
        events = f.Frame();
        Assert.Contains("a:Click", events);
        Assert.Contains("b:Hold", events);
        Assert.DoesNotContain("a:Hold", events);
    }

    [Fact]
    public void TheWheelGoesToTheScrollHandlerUnderThePointer()
    {
        using var f = new Fixture();
        f.Pointer.Scroll(OnB, new Vector2(0, 1));
        Assert.Equal(new[] { "b:Enter", "b:Scroll" }, f.Frame());
        Assert.Empty(f.Frame());    // the wheel movement is consumed
    }

    /// <summary>
    /// With a time scale of 0 game time stands still, but a pause menu must remain usable, so the
    /// interface pass may not depend on scaled time.
    /// </summary>
    [Fact]
    public void EventsRunWhileTheGameIsPaused()
    {
        using var f = new Fixture();
        Time.timeScale = 0f;
        f.World.Ui.TapAt(OnA);
        Assert.Contains("a:Click", f.Frame());
    }

    public sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public int Calls;

        public void OnPointerClick(PointerEventData e)
        {
            // Counted before the throw, so the number shows how often the handler was really
            // entered.
            Calls++;
            throw new InvalidOperationException("broken handler");
        }
    }

    /// <summary>
    /// Tapping twice separates two rules: the broken handler keeps being called, but its error is
    /// logged a single time so that it cannot flood the log. The message must name the type, the
    /// method and the object so the culprit can be found.
    /// </summary>
    [Fact]
    public void AHandlerThatThrowsIsLoggedOnceAndTheFrameGoesOn()
    {
        using var f = new Fixture();
        var thrower = f.A.gameObject.AddComponent<Thrower>();
        for (var i = 0; i < 2; i++)
        {
            f.World.Ui.TapAt(OnA);
            Assert.Contains("a:Click", f.Frame());    // the recorder beside it still hears the click
        }
        Assert.Equal(2, thrower.Calls);
        Assert.Single(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken handler"));
        Assert.Contains(f.World.Log.Lines, l => l.Text.Contains("Thrower.OnPointerClick on 'a'"));
    }
}
