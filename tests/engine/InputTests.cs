/*
 * Plays pointer, key and stick actions into the runtime and checks what scripts read from Input
 * afterwards. An action given between steps shows up when the next step runs. Pointer tests read
 * the frames a Probe recorded, so frames[0] belongs to the first step after it was created; key
 * and stick tests ask Input directly once a step has returned. Presses and releases are edges that
 * last one frame, while the held state stays until the release.
 */
namespace Twofold.Engine.Tests;

public sealed class InputTests : EngineTest
{
    /// <summary>Notes what the pointer reported in each frame's Update.</summary>
    sealed class Probe : MonoBehaviour
    {
        /// <summary>
        /// Update adds one entry a step, so the list index is the step number counted from zero.
        /// Adding or removing a step in a test shifts the indices its asserts use.
        /// </summary>
        public readonly List<(bool held, bool down, bool up, float mouseX, float x, float y)> frames = new();
        protected override void Update() => frames.Add((Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0),
            Input.GetAxis("Mouse X"), Input.mousePosition.X, Input.mousePosition.Y));
    }

    [Fact]
    public void Press_drag_and_release_are_seen_in_the_frames_they_happen()
    {
        var probe = GameObject.Create("probe").AddComponent<Probe>();
        var pointer = rt.Pointer();
        pointer.Press(100, 200);
        rt.Step(Dt);
        pointer.MoveBy(54, 0);
        rt.Step(Dt);
        // A step without new input: the button is still held, but the axis must fall back to zero,
        // because it reports movement per frame rather than distance since the press.
        rt.Step(Dt);
        pointer.Release();
        rt.Step(Dt);
        var f = probe.frames;
        Assert.Equal((true, true, false), (f[0].held, f[0].down, f[0].up));
        Assert.Equal((100f, 200f), (f[0].x, f[0].y));
        Assert.Equal((true, false, false), (f[1].held, f[1].down, f[1].up));
        Assert.Equal((false, false, true), (f[3].held, f[3].down, f[3].up));
        // 54 pixels on a 540-wide screen is a tenth of the width: 10.8 axis units.
        Assert.Equal(10.8f, f[1].mouseX, 3);
        Assert.Equal(0f, f[2].mouseX);
    }

    /// <summary>
    /// Each row drags a tenth of its width (54/540, 108/1080, 27/270), so all three must read 10.8
    /// although the pixel counts differ.
    /// </summary>
    [Theory]
    [InlineData(540f, 54f)]
    [InlineData(1080f, 108f)]
    [InlineData(270f, 27f)]
    public void Mouse_X_is_the_same_for_the_same_share_of_the_screen_width(float width, float dx)
    {
        rt.Pointer().ScreenSize = new System.Numerics.Vector2(width, width * 16 / 9);
        var probe = GameObject.Create("probe").AddComponent<Probe>();
        rt.Pointer().Press(10, 10);
        rt.Step(Dt);
        rt.Pointer().MoveBy(dx, 0);
        rt.Step(Dt);
        Assert.Equal(10.8f, probe.frames[1].mouseX, 3);
        // Screen.width is a whole number that follows the pointer's ScreenSize, hence the cast;
        // the widths in the rows have no fraction to lose.
        Assert.Equal((int)width, Screen.width);
    }

    [Fact]
    public void A_new_press_elsewhere_is_not_a_jump_of_the_axis()
    {
        var probe = GameObject.Create("probe").AddComponent<Probe>();
        var pointer = rt.Pointer();
        pointer.Press(100, 100);
        rt.Step(Dt);
        pointer.Release();
        rt.Step(Dt);
        // The pointer lands 300 pixels from where it was released. Read as a drag on a 540-wide
        // screen that would be 300 / 540 * 108 = 60 axis units, so a press has to restart the
        // movement from its own position.
        pointer.Press(400, 100);
        rt.Step(Dt);
        Assert.True(probe.frames[2].down);
        Assert.Equal(0f, probe.frames[2].mouseX);
    }

    [Fact]
    public void Keys_report_down_held_and_up()
    {
        var pointer = rt.Pointer();
        pointer.KeyDown(KeyCode.Space);
        rt.Step(Dt);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        // Nothing is sent before this step: the key stays held without being repeated, and its
        // down edge has to be gone.
        rt.Step(Dt);
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        pointer.KeyUp(KeyCode.Space);
        rt.Step(Dt);
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        rt.Step(Dt);
        Assert.False(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Theory]
    [InlineData(KeyCode.None)]
    [InlineData((KeyCode)999)]
    [InlineData((KeyCode)(-1))]
    public void Key_codes_no_device_has_are_never_down(KeyCode key)
    {
        // Space is really held, so a code that wrongly fell through to some pressed key would read
        // true. The cast values 999 and -1 lie outside a plausible key table and must give false
        // without throwing.
        rt.Pointer().KeyDown(KeyCode.Space);
        rt.Step(Dt);
        Assert.False(Input.GetKey(key));
        Assert.False(Input.GetKeyDown(key));
        Assert.False(Input.GetKeyUp(key));
    }

    [Fact]
    public void A_tap_between_two_frames_reads_as_one_frame_of_press_then_a_release()
    {
        var probe = GameObject.Create("probe").AddComponent<Probe>();
        var pointer = rt.Pointer();
        // Press and release both arrive before a step. The press gets the first frame and the
        // release waits for the second; otherwise a script polling once a frame would miss the
        // tap.
        pointer.Tap(120, 300);
        rt.StepFrames(3, Dt);
        var f = probe.frames;
        Assert.Equal((true, true, false), (f[0].held, f[0].down, f[0].up));
        Assert.Equal((120f, 300f), (f[0].x, f[0].y));
        Assert.Equal((false, false, true), (f[1].held, f[1].down, f[1].up));
        Assert.Equal((false, false, false), (f[2].held, f[2].down, f[2].up));
    }

    [Fact]
    public void A_button_held_again_right_after_a_tap_shows_as_a_new_press()
    {
        var probe = GameObject.Create("probe").AddComponent<Probe>();
        var pointer = rt.Pointer();
        pointer.Tap(120, 300);
        rt.Step(Dt);
        // The tap's release is still waiting here, so it takes the next frame and this press the
        // one after. Merging them would leave the button held with no new down edge, which is why
        // two steps follow.
        pointer.Press(120, 300);
        rt.StepFrames(2, Dt);
        var f = probe.frames;
        Assert.Equal((false, false, true), (f[1].held, f[1].down, f[1].up));
        Assert.Equal((true, true, false), (f[2].held, f[2].down, f[2].up));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_for_one_frame()
    {
        // Keys follow the same rule as the button: down in the first frame, up in the second, idle
        // in the third.
        rt.Pointer().TapKey(KeyCode.P);
        rt.Step(Dt);
        Assert.True(Input.GetKeyDown(KeyCode.P));
        rt.Step(Dt);
        Assert.True(Input.GetKeyUp(KeyCode.P));
        rt.Step(Dt);
        Assert.False(Input.GetKey(KeyCode.P));
    }

    /// <summary>
    /// Opposite keys cancel to 0, and 0.6 passes through unscaled. In the last row the key replaces
    /// the stick instead of adding to it: -1, not -1 + 0.9 = -0.1.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.A }, 0f, -1f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.D }, 0f, 0f)]
    [InlineData(new KeyCode[0], 0.6f, 0.6f)]
    [InlineData(new KeyCode[0], 0.15f, 0f)]   // inside the stick's dead zone
    [InlineData(new[] { KeyCode.LeftArrow }, 0.9f, -1f)]
    public void Horizontal_reads_arrows_and_A_D_before_the_stick(KeyCode[] keys, float stickX, float expected)
    {
        foreach (var k in keys) rt.Pointer().KeyDown(k);
        rt.Pointer().Stick = new System.Numerics.Vector2(stickX, 0);
        rt.Step(Dt);
        Assert.Equal(expected, Input.GetAxis("Horizontal"), 3);
    }
}
