using System.Numerics;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Input;

namespace Slingfall.Game.Tests.Robustness;

/// <summary>
/// Random input, one step a frame: presses anywhere (off the screen too, far off at times), drags that wander
/// or jump, releases with and without a press, moves with no press, and any key.
/// </summary>
internal sealed class Monkey(int seed)
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly Random _random = new(seed);
    private bool _held;

    public int Presses { get; private set; }
    public int KeysPressed { get; private set; }

    public void BeforeFrame(HeadlessGame game)
    {
        var input = game.Runtime.Input;
        var roll = _random.NextDouble();
        if (roll < 0.08)
        {
            input.SetPointer(Point(game), true);
            _held = true;
            Presses++;
        }
        else if (roll < 0.16)
        {
            // With or without a press before it.
            input.SetPointer(_random.NextDouble() < 0.5 ? input.PointerPosition : Point(game), false);
            _held = false;
        }
        else if (roll < 0.50 && _held)
            input.MovePointer(_random.NextDouble() < 0.9 ? Wander(game, input.PointerPosition) : Point(game));
        else if (roll < 0.56)
            input.MovePointer(Point(game));
        else if (roll < 0.62)
        {
            input.PressKey(Keys[_random.Next(Keys.Length)]);
            KeysPressed++;
        }
    }

    /// <summary>On the screen mostly; off it a fifth of the time, now and then very far off.</summary>
    private Vector2 Point(HeadlessGame game)
    {
        var (w, h) = (game.Runtime.Screen.Width, game.Runtime.Screen.Height);
        var roll = _random.NextDouble();
        if (roll < 0.8) return new Vector2((float)_random.NextDouble() * w, (float)_random.NextDouble() * h);
        if (roll < 0.97) return new Vector2(Uniform(-w, 2 * w), Uniform(-h, 2 * h));
        return new Vector2(Uniform(-1e7f, 1e7f), Uniform(-1e7f, 1e7f));
    }

    private Vector2 Wander(HeadlessGame game, Vector2 from) =>
        from + new Vector2(Uniform(-40, 40), Uniform(-40, 40)) * (game.Runtime.Screen.Height / 960f);

    private float Uniform(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
