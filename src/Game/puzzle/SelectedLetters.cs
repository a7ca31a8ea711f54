/*
 * Swings its owner around a remembered x while shake is set; Letter starts this by setting shake
 * and timeLeft together, and can cancel it by clearing shake.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Shakes the selection frame sideways for one second after a miss, then hides it.</summary>
public sealed partial class SelectedLetters : Component
{
    public bool shake;
    public float timeLeft;
    private readonly float speed = 35.0f;
    private readonly float amount = 5.0f;
    private float startPosX;

    protected override void OnAwaken()
    {
        // Each frame's offset starts from this fixed x, so the swings do not add up to a drift.
        startPosX = Owner.WorldPosition.X;
    }

    protected override void OnFrame()
    {
        if (!shake) return;
        var p = Owner.WorldPosition;
        Owner.WorldPosition = new System.Numerics.Vector3(startPosX + amount * MathF.Sin(TimeSinceStart * speed), p.Y, p.Z);
        timeLeft -= FrameTime;
        if (timeLeft < 0f)
        {
            shake = false;
            Owner.SetActive(false);
        }
    }
}
