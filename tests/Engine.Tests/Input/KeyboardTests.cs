/*
 * Sets keys through Input.Synthetic, steps the engine a sixtieth of a second, then reads the
 * states that frame shows. The order matters: a key is set before the step whose frame is to
 * report it.
 */
using Xunit;

namespace Pendrix.Engine.Tests.Keyboard;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;

/// <summary>Key states frame by frame: held keys, and quick taps that come only through the key queue.</summary>
public class KeyboardTests
{
    public KeyboardTests() => EngineRuntime.StartHeadless();

    [Fact]
    public void EveryTapBetweenTwoFramesCountsAsOnePressAndRelease()
    {
        int downs = 0, ups = 0;
        for (int i = 0; i < 3; i++)
        {
            // One tap spreads over two frames: the first shows the key down and held, the second
            // shows it up and no longer held. Three taps therefore give three downs and three ups
            // in six frames.
            Input.Synthetic.TapKey(KeyCode.P);
            EngineRuntime.Step(1f / 60f);
            if (Input.GetKeyDown(KeyCode.P)) downs++;
            Assert.True(Input.GetKey(KeyCode.P));
            EngineRuntime.Step(1f / 60f);
            if (Input.GetKeyUp(KeyCode.P)) ups++;
            Assert.False(Input.GetKey(KeyCode.P) || Input.GetKeyDown(KeyCode.P));
        }
        Assert.Equal((3, 3), (downs, ups));
    }

    [Fact]
    public void AHeldKeyIsDownOnceThenHeldThenUp()
    {
        Input.Synthetic.PressKey(KeyCode.J);
        EngineRuntime.Step(1f / 60f);
        Assert.True(Input.GetKeyDown(KeyCode.J));
        EngineRuntime.Step(1f / 60f);
        Assert.True(Input.GetKey(KeyCode.J) && !Input.GetKeyDown(KeyCode.J));
        Input.Synthetic.ReleaseKey(KeyCode.J);
        EngineRuntime.Step(1f / 60f);
        Assert.True(Input.GetKeyUp(KeyCode.J) && !Input.GetKey(KeyCode.J));
    }
}
