using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// The animated tutorial: three short scenes in a row (steer by touching a half of the screen,
/// drive into the green area to deliver, cars differ in holding and sensitivity), then it holds
/// the last one. Every showing starts from the first frame. It runs on real time, so a paused or
/// slowed game does not stop it.
/// </summary>
public sealed class animTut : Behaviour
{
    public const float PageSeconds = 4.5f;
    public const int PageCount = 3;
    public const float Length = PageSeconds * PageCount;

    /// <summary>How far the car swings across the road in the steering scene, in reference pixels.</summary>
    public const float SteerSwing = 150f;

    public GameObject[] pages = [];
    public Image[] dots = [];
    public Color dotOn = Color.white;
    public Color dotOff = Color.white;

    // Steering scene.
    public RectTransform? road;
    public float roadLoop = 400f;
    public RectTransform? steerCar;
    public Image? leftHalf;
    public Image? rightHalf;
    public RectTransform? finger;
    public Color touchColor = Color.white;

    // Delivery scene.
    public RectTransform? deliverCar;
    public Vector2 deliverFrom;
    public Vector2 deliverTo;
    public Image? area;
    public Color areaColor = Color.white;
    public Color servedColor = Color.white;
    public RectTransform? pizza;
    public Vector2 houseAt;
    public Image? plus;

    // Car features scene: the two cars and their holding and sensitivity bars.
    public RectTransform[] featureCars = [];
    public RectTransform[] bars = [];
    public float[] barFill = [];
    public float barWidth = 300f;

    /// <summary>Seconds since this showing began.</summary>
    public float elapsed { get; private set; }

    /// <summary>The scene on screen: 0 steering, 1 delivery, 2 car features.</summary>
    public int page => Math.Min((int)(elapsed / PageSeconds), PageCount - 1);

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (elapsed < Length)
        {
            elapsed = Math.Min(elapsed + Time.unscaledDeltaTime, Length);
        }

        Apply();
    }

    private void Apply()
    {
        int current = page;
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i] is { } p && p.activeSelf != (i == current))
            {
                p.SetActive(i == current);
            }
        }

        for (int i = 0; i < dots.Length; i++)
        {
            dots[i].color = i == current ? dotOn : dotOff;
        }

        float t = elapsed - (current * PageSeconds);
        switch (current)
        {
            case 0:
                Steering(t);
                break;
            case 1:
                Delivery(t);
                break;
            default:
                Features(Math.Min(t, PageSeconds));
                break;
        }
    }

    /// <summary>The car weaves across the road; the half being touched lights up under a finger.</summary>
    private void Steering(float t)
    {
        float phase = t / 2f * 2f * MathF.PI;
        bool left = MathF.Cos(phase) > 0f;
        if (steerCar is not null)
        {
            steerCar.anchoredPosition = new Vector2(-SteerSwing * MathF.Sin(phase), steerCar.anchoredPosition.Y);
            steerCar.transform.localEulerAngles = new Vector3(0f, 0f, 22f * MathF.Cos(phase));
        }

        if (road is not null)
        {
            road.anchoredPosition = new Vector2(0f, -(t * 500f % roadLoop));
        }

        if (leftHalf is not null)
        {
            leftHalf.color = left ? touchColor : Color.clear;
        }

        if (rightHalf is not null)
        {
            rightHalf.color = left ? Color.clear : touchColor;
        }

        if (finger is not null)
        {
            finger.anchorMin = finger.anchorMax = new Vector2(left ? 0.25f : 0.75f, 0.18f);
        }
    }

    /// <summary>The car drives into the green area; a pizza flies to the house and pays 15.</summary>
    private void Delivery(float t)
    {
        float drive = Ease(Math.Clamp(t / 1.8f, 0f, 1f));
        if (deliverCar is not null)
        {
            deliverCar.anchoredPosition = Vector2.Lerp(deliverFrom, deliverTo, drive);
            float turn = t < 1.8f ? -14f * MathF.Sin(drive * MathF.PI) : 0f;
            deliverCar.transform.localEulerAngles = new Vector3(0f, 0f, turn);
        }

        bool served = t >= 1.8f;
        if (area is not null)
        {
            area.color = served ? servedColor : areaColor;
        }

        if (pizza is not null)
        {
            float fly = Math.Clamp((t - 1.8f) / 0.7f, 0f, 1f);
            pizza.gameObject.SetActive(served && fly < 1f);
            pizza.anchoredPosition = Vector2.Lerp(deliverTo, houseAt, Ease(fly));
            pizza.transform.localEulerAngles = new Vector3(0f, 0f, fly * 540f);
        }

        if (plus is not null)
        {
            float rise = Math.Clamp((t - 2.5f) / 1.4f, 0f, 1f);
            plus.gameObject.SetActive(t >= 2.5f);
            plus.rectTransform.anchoredPosition = houseAt + new Vector2(0f, 90f + (120f * rise));
            plus.color = Color.white.WithAlpha(1f - (rise * rise));
        }
    }

    /// <summary>The bars fill to each car's values; each car sways as much as it is sensitive.</summary>
    private void Features(float t)
    {
        float fill = Ease(Math.Clamp((t - 0.3f) / 1.2f, 0f, 1f));
        for (int i = 0; i < bars.Length && i < barFill.Length; i++)
        {
            bars[i].sizeDelta = new Vector2(barWidth * barFill[i] * fill, bars[i].sizeDelta.Y);
        }

        for (int i = 0; i < featureCars.Length; i++)
        {
            // Bars 2 and 3 are the sensitivity of car 0 and car 1.
            float sensitivity = barFill.Length > 2 + i ? barFill[2 + i] : 0.5f;
            featureCars[i].transform.localEulerAngles = new Vector3(0f, 0f, 24f * sensitivity * MathF.Sin(t * 3f));
        }
    }

    private static float Ease(float x) => -x * (x - 2f);
}
