using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// A soak-test player with no plan: on every screen it presses random keys, holds random directions,
/// clicks random buttons and random points. Only the buttons that end the application are left
/// alone, so a soak runs for as long as it is asked to.
/// </summary>
public sealed class MonkeyPlayer : IInputDriver
{
    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.P, Key.E, Key.F, Key.Space, Key.Escape, Key.Enter, Key.Tab,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace,
    ];

    private static readonly HashSet<string> Quitting = new(StringComparer.Ordinal) { "CloseButton", "QuitButton", "Quit", "Exit" };

    private readonly Random random;
    private readonly InterfaceHand hand = new();
    private Vector3 walk;
    private int walkFrames;

    public MonkeyPlayer(int seed) => random = new Random(seed);

    public void Drive(InputState input, Engine engine)
    {
        hand.Step(input, restAfter: 2);
        Wander(input);
        if (hand.Busy) return;
        switch (random.Next(10))
        {
            case 0:
                hand.Tap(Keys[random.Next(Keys.Length)]);
                break;
            case 1:
            case 2:
                var buttons = InterfaceHand.PressableButtons().Where(static b => !Quitting.Contains(b.GameObject.Name)).ToList();
                if (buttons.Count > 0 && InterfaceHand.Centre(buttons[random.Next(buttons.Count)]) is { } at) hand.Click(at);
                break;
            case 3:
                var size = input.ScreenSize;
                hand.Click(new Vector2((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y));
                break;
        }
    }

    /// <summary>Holds a random direction (or none) for up to two seconds at a time.</summary>
    private void Wander(InputState input)
    {
        if (--walkFrames <= 0)
        {
            walkFrames = random.Next(10, 120);
            var angle = random.NextDouble() * Math.PI * 2d;
            walk = random.Next(4) == 0 ? Vector3.Zero : new Vector3((float)Math.Cos(angle), 0f, (float)Math.Sin(angle));
        }
        if (walk == Vector3.Zero) HeroSteering.Release(input);
        else HeroSteering.Hold(input, walk);
    }
}
