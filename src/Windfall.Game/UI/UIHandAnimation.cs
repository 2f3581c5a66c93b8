using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Loops the tutorial hand's frames in real time, so it goes on while a message holds time.</summary>
public sealed class UIHandAnimation : Component
{
    public Sprite[] Frames = Array.Empty<Sprite>();
    public float TimePerFrame = 0.5f;

    private float timer;
    private int currentFrame;
    private Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        timer = TimePerFrame;
    }

    protected override void Update()
    {
        timer -= Time.UnscaledDeltaTime;
        if (timer > 0f || Frames.Length == 0)
        {
            return;
        }
        currentFrame = (currentFrame + 1) % Frames.Length;
        timer = TimePerFrame;
        if (image != null)
        {
            image.Sprite = Frames[currentFrame];
        }
    }
}
