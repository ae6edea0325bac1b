using System.Collections;
using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// The player's car: drives forward under a constant force in its own frame, turns with the
/// steering input, speeds up every third pizza, and decides what its contacts do.
/// </summary>
public sealed partial class carMove : Behaviour
{
    /// <summary>The scene's one carMove, through its engine's context.</summary>
    public static carMove? instance => SceneContext.Of<carMove>();

    public Rigidbody2D rb = null!;
    public GameObject losePanel = null!;
    public start start = null!;
    public lose lose = null!;
    public GameObject pauseBtn = null!;
    public IPizzaCounter pizzaManager = null!;
    public Template piuCoin = null!;
    public Template SciaPref = null!;
    public Text coinText = null!;
    public carsManager carsManager = null!;
    public Transform PSPos = null!;
    public Transform PDPos = null!;
    public Transform ASPos = null!;
    public Transform ADPos = null!;
    public GameObject? PS;
    public GameObject? PD;
    public GameObject? AS;
    public GameObject? AD;
    public GameObject? sciaOlio;
    public float force;
    public float drag;
    public GameObject PartDead = null!;
    public Template SciaOlioPref = null!;
    public Text numOfObjSeasonTxt = null!;
    public Sprite plus5Sprite = null!;
    public float rotationSpeed;
    internal bool isStriscia;
    public bool haiPerso;

    /// <summary>The desktop's mouse, steering as a touch does.</summary>
    private readonly MouseSteering mouse = new();
    public bool isPark;
    internal bool isOlio;
    internal bool isLoseChiamata;
    internal bool isSfiorato;
    public IScoreBoard? iosLeaderboard;
    public int diamntiInUnaCorsa;
    internal int velCambiateCounter;
    internal float x;

    private ConstantForce2D constantForce = null!;
    private SpriteRenderer spriteRenderer = null!;
    private SkidFade? skidFade;
    // Sized for the marks of a few seconds' steering up front: grown in a run (a race reloads the
    // scene every half minute), they allocated while the car drove.
    // The next scene's car takes these lists over (emptied) rather than making them anew.
    private readonly List<GameObject> spareMarks = Engine.Current?.Leftovers.Take<List<GameObject>>() ?? new(MarksKept);
    private readonly Queue<LeftMark> leftMarks = Engine.Current?.Leftovers.Take<Queue<LeftMark>>() ?? new(MarksKept);
    private const int MarksKept = 512;

    // A struct of the game's own rather than a tuple: the queue's code over it is then compiled
    // ahead of time into this assembly.
    private readonly record struct LeftMark(GameObject Mark, float Due);

    /// <summary>The steering input, negative left, positive right.</summary>
    public float steering => x;

    public int speedUps => velCambiateCounter;

    protected override void OnDestroy()
    {
        spareMarks.Clear();
        leftMarks.Clear();
        var leftovers = Engine.Current?.Leftovers;
        leftovers?.Leave(spareMarks);
        leftovers?.Leave(leftMarks);
    }

    protected override void Start()
    {
        Context.Set(this);
        Time.timeScale = 1f;
        rb = GetComponent<Rigidbody2D>()!;
        constantForce = GetComponent<ConstantForce2D>()!;
        spriteRenderer = GetComponent<SpriteRenderer>()!;
        changeSprite();
        pauseBtn.SetActive(false);
    }

    /// <summary>Sets the car up from the catalogue for the selected car.</summary>
    public void changeSprite()
    {
        int c = Keys.carSel.Get();
        if (c < 0 || c >= carsManager.cars.Count || c >= carsManager.tenuta.Length || c >= carsManager.curva.Length)
        {
            // A save edited by hand, or a sleigh that is not in the catalogue this time.
            Debug.Log("carSel " + c + " is not in the catalogue; driving car 0");
            c = 0;
        }

        (spriteRenderer ??= GetComponent<SpriteRenderer>()!).sprite = carsManager.cars[c];
        float t = carsManager.tenuta[c];
        if ((double)t >= 0.9)
        {
            t = 3f * t;
        }

        Debug.Log(t.ToString(CultureInfo.InvariantCulture));
        force = 3f * t;
        drag = 13f * t;
        rb.drag = drag;
        rotationSpeed = (carsManager.curva[c] * 7f) + 135f;
        // The start piece is armed again and the season's look applied (realTimeManager, season).
        Context.Hub<RunEvents>().OnCarSetUp();
    }

    /// <summary>Puts the car in motion.</summary>
    public void GAmeStart()
    {
        // Both fields include the speed-ups so far, so a resumed run keeps its pace, and a slide
        // cut short by a crash is cleared. haiPerso is not touched here; while it is set, Update
        // ignores steering.
        SetForce(force);
        rb.drag = drag;
        isOlio = false;
        isLoseChiamata = false;
        pauseBtn.SetActive(true);
    }

    /// <summary>One speed-up step; at most 20 in a run.</summary>
    public void cambiaVel()
    {
        if (velCambiateCounter == 20)
        {
            return;
        }

        force += Keys.incrementForVelocityForce.Get();
        drag += Keys.incrementForVelocityDrag.Get();
        velCambiateCounter++;
        if (heldStill)
        {
            // A crashed car sliding through a delivery point still earns the speed-up, but it
            // must not drive off while crashed, rewound or counting down: GAmeStart applies it.
            return;
        }

        SetForce(force);
        rb.drag = drag;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        StepSkidFade(0.5f);
        TakeBackMarks();
        if (!haiPerso && start.isGameStart && !lose.startContDown)
        {
            var device = SystemInfo.deviceType;
            int mouseSide = device == DeviceType.Desktop ? mouse.Side() : 0;
            if (device == DeviceType.Desktop && mouseSide != 0 && Input.GetAxis("Horizontal") == 0f)
            {
                // No key or stick held: the mouse held on a half turns that way, ramping as a touch does.
                if (mouseSide > 0 && x < 1f)
                {
                    x = MathF.Max(x, 0f) + (9f * dt);
                }
                else if (mouseSide < 0 && x > -1f)
                {
                    x = MathF.Min(x, 0f) - (9f * dt);
                }
            }
            else if (device == DeviceType.Desktop)
            {
                float h = Input.GetAxis("Horizontal");
                if (h > 0f && h < 1f)
                {
                    x = h + (9f * dt);
                }
                else if (h < 0f && h > -1f)
                {
                    x = h - (9f * dt);
                }
                else if (h == 0f)
                {
                    x = 0f;
                }
                else
                {
                    x = h;
                }
            }
            else if (device == DeviceType.Handheld)
            {
                if (Input.touchCount == 0)
                {
                    x = 0f;
                }
                else
                {
                    float p = Input.GetTouch(0).position.X;
                    int w = Screen.width / 2;
                    if (p > w && x < 1f)
                    {
                        x += 9f * dt;
                    }
                    else if (p <= w && x > -1f)
                    {
                        x -= 9f * dt;
                    }
                }
            }

            transform.Rotate(0f, 0f, -x * dt * rotationSpeed);
            striscia(x);
            // In a race, and in the grace period after a second chance where a kerb touched does
            // not crash, the steering alone turns the car: the push of the kerb on the pressed
            // corner spun it back faster than the player could turn away, and it stayed pinned.
            if (Keys.isMulti.Get() == 1 || lose.isInvincible)
            {
                rb.angularVelocity = 0f;
            }
        }

        if (x == 0f)
        {
            rb.angularVelocity = 0f;
        }
    }

    public static IEnumerator FadeOut(AudioSource source, float fadeTime)
    {
        // Steps are a share of the starting volume, so any level reaches silence in fadeTime
        // seconds of game time: from 0.8 over 0.5 s, a 0.02 s frame takes off 0.032. fadeTime must
        // be above zero.
        float startVolume = source.volume;
        while (source.volume > 0f)
        {
            source.volume -= startVolume * Time.deltaTime / fadeTime;
            yield return null;
        }

        source.Stop();
    }

    public static IEnumerator FadeIn(AudioSource source, float fadeTime)
    {
        // Rises from silence to full volume, whatever the level was before.
        source.volume = 0f;
        source.Play();
        while (source.volume < 1f)
        {
            source.volume += Time.deltaTime / fadeTime;
            yield return null;
        }
    }

    /// <summary>Sets the forward constant force in the car's own frame.</summary>
    internal void SetForce(float forward) => constantForce.relativeForce = new Vector2(0f, forward);

    internal Vector2 currentForce => constantForce.relativeForce;

    internal void SetColor(Color c) => spriteRenderer.color = c;

    internal Color color => spriteRenderer.color;
}
