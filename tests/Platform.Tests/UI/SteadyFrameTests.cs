using System.Numerics;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Tests.Animation;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public sealed class PulseCounter : Component, IPointerEnterHandler
{
    public int Pulses;
    public int Enters;
    public void OnPointerEnter(PointerEventData eventData) => Enters++;
    public void OnPulse() => Pulses++;
    public void OnOpened() { }
}

public class SteadyFrameTests
{
    [Fact]
    public void Animating_hovering_and_playing_sound_allocate_nothing_per_frame()
    {
        using var chest = new ChestFixture();
        var rt = chest.Runtime;
        rt.Destroy(chest.Events);
        chest.Chest.AddComponent<PulseCounter>();
        rt.Frame(1f / 60);
        chest.Animator.SetFloat("Heat", 1f);
        chest.Animator.SetFloat("Rate", 3f); // a loop with an event every third of a second

        var canvas = Ui.Canvas(rt, reference: new Vector2(1080, 1920), match: 1f);
        var panel = Ui.Box(rt, canvas, "Panel", Vector2.Zero, new(600, 400));
        panel.GameObject.AddComponent<Image>();
        panel.GameObject.AddComponent<RectMask>(); // the button's hit tests go through its clip
        var button = Ui.Box(rt, panel, "Button", new(0, -100), new(200, 80));
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>();
        var hovers = button.GameObject.AddComponent<PulseCounter>(); // 220..320 × 410..450 on screen
        var label = Ui.Box(rt, button, "Label", Vector2.Zero, new(180, 60)).GameObject.AddComponent<TextLabel>();
        label.text = "Play <sprite=0>";

        var source = rt.CreateObject("Music").AddComponent<AudioSource>();
        source.clip = new AudioClip("sounds/loop.wav", "", 2, 44100, 16, 44100);
        source.loop = true;
        source.Play();

        var frame = 0;
        void Step()
        {
            // the pointer sweeps across the button: enter and exit events every few frames
            rt.Input.SetPointer(new Vector2(270 + 100 * MathF.Sin(frame++ * 0.3f), 430), false);
            rt.Frame(1f / 60);
            _ = label.RenderedBounds;
        }
        for (var i = 0; i < 120; i++) Step();
        // The runtime's recompiling of a hot method can allocate once in a round; a frame that allocates would in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) Step();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(chest.Chest.GetComponent<PulseCounter>()!.Pulses > 20);
        Assert.True(source.IsPlaying);
        Assert.True(hovers.Enters > 20);
        Assert.Equal(0, allocated);
    }
}
