using System.Collections;

namespace Quorvel.Platform;

/// <summary>
/// Base of the game's behaviours. The engine calls the lifecycle and message methods that a
/// subclass overrides; methods that are not overridden cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;
    internal BehaviourCaps caps = null!;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            if (IsAttached && gameObject.live)
            {
                gameObject.engine.OnBehaviourEnabledChanged(this);
            }
        }
    }

    public bool isActiveAndEnabled => enabledFlag && IsAttached && gameObject.activeInHierarchy;

    // Lifecycle, in the order the engine calls them.
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    // Messages.
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnBecameVisible()
    {
    }

    protected internal virtual void OnBecameInvisible()
    {
    }

    protected internal virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    // Delayed calls by method name (scaled game time).
    /// <summary>The typed single instances and hubs of this behaviour's engine.</summary>
    protected SceneContext Context => gameObject.engine.Context;

    public void Invoke(string methodName, float time) => gameObject.engine.invokes.Schedule(this, methodName, time);

    public void CancelInvoke(string methodName) => gameObject.engine.invokes.Cancel(this, methodName);

    public void CancelInvoke() => gameObject.engine.invokes.CancelAll(this);

    public bool IsInvoking(string methodName) => gameObject.engine.invokes.IsPending(this, methodName);

    // Timed routines.
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.engine.coroutines.Start(this, routine);

    /// <summary>Starts a routine whose handle the caller doesn't want: its handle is used again once it ends.</summary>
    public void StartCoroutineAndForget(IEnumerator routine) => gameObject.engine.coroutines.StartUnheld(this, routine);

    public void StopCoroutine(Coroutine? routine) => gameObject.engine.coroutines.Stop(routine);

    public void StopAllCoroutines() => gameObject.engine.coroutines.StopAll(this);

    // Scene services, as static helpers so behaviours read naturally.
    public static GameObject Instantiate(Template template) => Engine.Current!.Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) =>
        Engine.Current!.Instantiate(template, null, null, parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Engine.Current!.Instantiate(template, position, rotation, null);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Engine.Current!.Instantiate(template, position, rotation, parent);

    /// <summary>Removes the object (with its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => Engine.Current!.Destroy(obj, 0f);

    /// <summary>Removes the object after that many seconds of scaled game time.</summary>
    public static void Destroy(GameObject? obj, float seconds) => Engine.Current!.Destroy(obj, seconds);

    /// <summary>Removes the object now.</summary>
    public static void DestroyImmediate(GameObject? obj) => Engine.Current!.DestroyImmediate(obj);

    /// <summary>Keeps a root object alive across scene reloads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Engine.Current!.DontDestroyOnLoad(obj);

    public static T? FindObjectOfType<T>() where T : Behaviour => Engine.Current!.FindObjectOfType<T>();
}
