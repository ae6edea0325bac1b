using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The world: camera, catalogue, car, start pieces, road templates and the music holder.</summary>
internal sealed class WorldBuilder
{
    /// <summary>
    /// Where the camera waits: the car sits low on the screen, and the view (3.8 up) stops short
    /// of the tile above the start piece, which the first placement replaces.
    /// </summary>
    public static readonly Vector3 CameraStart = new(0f, 1.1f, -10f);

    /// <summary>
    /// These fields hold null until Build has run, despite their non-null types.
    /// </summary>
    public GameObject Camera = null!;
    public camMove CamMove = null!;
    public season Season = null!;
    public carsManager Catalog = null!;
    public dailyChallenge Challenges = null!;
    public GameObject Car = null!;
    public realTimeManager Roads = null!;
    public GameObject Holder = null!;
    public Aggiorna Settings = null!;

    /// <summary>The start pieces: a reload takes the last scene's copies.</summary>
    private static readonly Template StartPiece = Template.Pooled("partenza", RoadTemplates.Partenza);

    private static readonly Template StartPieceAhead = Template.Pooled("partenza1", RoadTemplates.Partenza1);

    /// <summary>The town's holder: its lists are its own and filled after placing, so a reload takes the last scene's copy.</summary>
    private static readonly Template RoadsLayout = Template.Pooled("PistaManager", static () =>
    {
        var manager = new GameObject("PistaManager");
        manager.AddComponent<realTimeManager>();
        return manager;
    });

    /// <summary>The camera with its follower, the season's look and the snow: a reload takes the last scene's copy.</summary>
    private static readonly Template CameraLayout = Template.Pooled("Main Camera", static () =>
    {
        var camera = new GameObject("Main Camera");
        camera.transform.position = CameraStart;
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 3.8f;
        cam.backgroundColor = Palette.Grass;
        camera.AddComponent<camMove>();
        var season = camera.AddComponent<season>();
        season.mainCam = cam;
        season.neveColor = Palette.Snow;
        season.greenGolor = Palette.Grass;
        var snow = new GameObject("snowParticle");
        snow.transform.SetParent(camera.transform, false);
        snow.AddComponent<ParticleEffect>().kind = ParticleKind.Snowfall;
        snow.SetActive(false);
        season.snowParicle = snow;
        return camera;
    });

    /// <summary>The car catalogue, its tables its own: a reload takes the last scene's copy.</summary>
    private static readonly Template CatalogLayout = Template.Pooled("carsManager", static () =>
    {
        var catalogObject = new GameObject("carsManager");
        var catalog = catalogObject.AddComponent<carsManager>();
        catalog.cars = new List<Sprite>(Sprites.Cars);
        catalog.tenuta = CarCatalog.Tenuta();
        catalog.curva = CarCatalog.Curva();
        catalog.prezzo = CarCatalog.Prezzo();
        return catalogObject;
    });

    public void Build(SceneRefs refs)
    {
        Camera = Ui.Place(CameraLayout, null, "Main Camera");
        Camera.transform.position = CameraStart;
        CamMove = Camera.GetComponent<camMove>()!;
        Season = Camera.GetComponent<season>()!;
        refs.Camera = Camera;

        Catalog = Ui.Place(CatalogLayout, null, "carsManager").GetComponent<carsManager>()!;

        Settings = new GameObject("Aggiorna").AddComponent<Aggiorna>();
        Challenges = new GameObject("dailyChallenge").AddComponent<dailyChallenge>();
        new GameObject("androidLeaderboard").AddComponent<androidLeaderboard>();

        var partenza = Ui.Place(StartPiece, null, "partenza");
        partenza.transform.position = Vector3.Zero;
        var partenza1 = Ui.Place(StartPieceAhead, null, "partenza1");
        partenza1.transform.position = new Vector3(0f, RoadGeometry.Tile, 0f);

        Car = CarBuilder.Build();
        refs.Car = Car;
        BuildRoads(refs);
        BuildHolder(refs);
    }

    private void BuildRoads(SceneRefs refs)
    {
        var manager = Ui.Place(RoadsLayout, null, "PistaManager");
        Roads = manager.GetComponent<realTimeManager>()!;
        SceneTemplates.Current.HandTo(Roads);
        Roads.mainCam = Camera.transform;
        Roads.NumOfPiste = 0;
        refs.PistaManager = manager;
    }

    /// <summary>
    /// Music sits on the holder itself, while each effect has its own child and source. This lets
    /// an effect play over the music and keep its own clip, volume and looping.
    /// </summary>
    private void BuildHolder(SceneRefs refs)
    {
        Holder = new GameObject("audioContainer");
        var music = Holder.AddComponent<AudioSource>();
        music.clip = new AudioClip("music", 24f);
        music.loop = true;
        music.volume = 0.55f;
        Holder.AddComponent<audioContainer>();
        Holder.AddComponent<musicLoop>();
        var skid = new GameObject("skid");
        skid.transform.SetParent(Holder.transform, false);
        var skidSource = skid.AddComponent<AudioSource>();
        skidSource.clip = new AudioClip("skid", 1f);
        // The skid repeats until it is stopped; looping isn't turned on for the crash and pickup
        // sounds.
        skidSource.loop = true;
        var crash = new GameObject("crash");
        crash.transform.SetParent(Holder.transform, false);
        crash.AddComponent<AudioSource>().clip = new AudioClip("crash", 1.2f);
        var pickup = new GameObject("pickup");
        pickup.transform.SetParent(Holder.transform, false);
        var chime = pickup.AddComponent<AudioSource>();
        chime.clip = new AudioClip("pickup", 0.25f);
        chime.volume = 0.7f;
        refs.MusicHolder = Holder;
    }
}
