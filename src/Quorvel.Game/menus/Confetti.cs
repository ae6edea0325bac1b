using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// A burst of paper strips over a panel each time it is shown: they fly up from the middle,
/// flutter down and fade. Real time, so it plays while the game is paused too.
/// </summary>
public sealed class Confetti : Behaviour
{
    public const float Life = 2.4f;
    private const float Gravity = -1400f;

    [PoolOwned]
    public List<Image> pieces = new();
    private RectTransform[] rects = [];
    private Vector2[] velocity = [];
    private float[] spin = [];
    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        if (velocity.Length != pieces.Count)
        {
            velocity = new Vector2[pieces.Count];
            spin = new float[pieces.Count];
            rects = pieces.Select(p => p.GetComponent<RectTransform>()!).ToArray();
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            float a = (MathF.PI * 0.5f) + Rand.Range(-1.1f, 1.1f);
            float speed = Rand.Range(700f, 1500f);
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            spin[i] = Rand.Range(-540f, 540f);
            rects[i].anchoredPosition = Vector2.Zero;
            pieces[i].gameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        age += dt;
        float fade = Math.Clamp((Life - age) * 2f, 0f, 1f);
        for (int i = 0; i < pieces.Count; i++)
        {
            var v = velocity[i];
            v = new Vector2(v.X * (1f - (1.5f * dt)), (v.Y * (1f - (1.5f * dt))) + (Gravity * dt));
            velocity[i] = v;
            var r = rects[i];
            r.anchoredPosition += v * dt;
            r.transform.localAngleZ += spin[i] * dt;
            pieces[i].color = pieces[i].color.WithAlpha(fade);
            if (fade <= 0f)
            {
                r.gameObject.SetActive(false);
            }
        }
    }
}
