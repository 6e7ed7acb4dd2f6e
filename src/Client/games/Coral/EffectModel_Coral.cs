namespace Client.games.Coral;
/// <summary>The sea: each texture's x steps by <see cref="speed"/> every 0.03 s, back to 0 before it passes 1.</summary>
public class EffectModel_Coral : Component
{
    public const float StepSeconds = 0.03f;

    public UiTexture?[] effectTextures = [];
    public float speed = 0.025f;
    public UiRect rect;
    public float lastTime;

    protected override void OnStart() => lastTime = (float)Time.Time;

    protected override void OnUpdate()
    {
        var now = (float)Time.Time;
        if (!(now - lastTime > StepSeconds)) return;
        lastTime = now;
        foreach (var texture in effectTextures)
        {
            if (!texture) continue;
            rect = texture!.UvRect;
            rect = rect with { X = rect.X + speed > 1 ? 0 : rect.X + speed };
            texture.UvRect = rect;
        }
    }
}

/// <summary>The sea background: x and y step together every 0.03 s, each back to 0 before it passes 1.</summary>
public class EffectModel_BG_Coral : Component
{
    public UiTexture? effectTexture;
    public float speed = 0.001f;
    public float sspp;
    public UiRect rect;
    public float lastTime;

    protected override void OnStart()
    {
        sspp = speed;
        lastTime = (float)Time.Time;
    }

    protected override void OnUpdate()
    {
        var now = (float)Time.Time;
        if (!(now - lastTime > EffectModel_Coral.StepSeconds) || !effectTexture) return;
        lastTime = now;
        rect = effectTexture!.UvRect;
        rect = rect with { X = rect.X + sspp > 1 ? 0 : rect.X + sspp, Y = rect.Y + sspp > 1 ? 0 : rect.Y + sspp };
        effectTexture.UvRect = rect;
    }
}
