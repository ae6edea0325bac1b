/*
 * Builds the templates for scenery, obstacles, pickups, popups and trails. Each public method
 * hands Template.Pooled a name and a factory delegate, so the template decides when the GameObject
 * is made. All but the two trails start from Decoration, which gives a named sprite with a draw
 * order; the factories then add colliders, a tag or a behaviour. The draw orders form one scale: 1
 * for ground marks, 2 to 5 for things on the road, 11 and 12 for scenery, 20 and 21 for popups and
 * pizzas.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>Houses, trees, things on the road, popups, pizzas and trails.</summary>
internal static class DecorTemplates
{
    /// <summary>Houses: casa1 is black and casa3 white; all but the last carry a delivery point.</summary>
    public static List<Template> Houses()
    {
        var list = new List<Template>();
        for (int i = 0; i < Sprites.Houses.Length; i++)
        {
            // The factory may run after the loop has ended. It must capture this copy, because a
            // for loop shares one i, which by then equals Houses.Length and would index past the
            // array.
            int index = i;
            // With five sprites, casa0 to casa3 deliver and casa4 does not; adding a sprite at the
            // end moves that exception to the new one.
            bool delivers = index != Sprites.Houses.Length - 1;
            list.Add(Template.Pooled("casa" + index, () => House(index, delivers)));
        }

        return list;
    }

    private static GameObject House(int index, bool delivers)
    {
        var go = Decoration("casa" + index, Sprites.Houses[index], 11);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(1.9f, 1.9f);
        go.AddComponent<caseAlberi>();
        if (delivers)
        {
            var point = new GameObject("ristorante") { tag = Tags.DeliveryPoint };
            point.transform.SetParent(go.transform, false);
            // The point stands 1.75 to the left of the house, outside the house's own zone, which
            // reaches only 0.95 from its centre.
            point.transform.localPosition = new Vector3(-1.75f, 0f, 0f);
            var sr = point.AddComponent<SpriteRenderer>();
            sr.sprite = Sprites.Delivery;
            // Order 1 keeps the mark on the ground, under the cone (4), the barrier (5) and the
            // house itself (11).
            sr.sortingOrder = 1;
            var area = point.AddComponent<BoxCollider2D>();
            area.isTrigger = true;
            area.size = new Vector2(Sprites.Delivery.width, Sprites.Delivery.height);
            point.AddComponent<ristorante>();
        }

        return go;
    }

    public static List<Template> Trees(Sprite[] sprites, string prefix)
    {
        var list = new List<Template>();
        for (int i = 0; i < sprites.Length; i++)
        {
            // Both locals are declared inside the loop, so each factory captures its own sprite
            // and name.
            var sprite = sprites[i];
            string name = prefix + i;
            list.Add(Template.Pooled(name, () =>
            {
                var go = Decoration(name, sprite, 12);
                var zone = go.AddComponent<CircleCollider2D>();
                zone.isTrigger = true;
                // Half the sprite's width makes the circle span the tree from side to side: a
                // sprite 2 wide gets radius 1.
                zone.radius = 0.5f * sprite.width;
                go.AddComponent<caseAlberi>();
                return go;
            }));
        }

        return list;
    }

    /// <summary>The obstacles, in this order: cone, oil patch, barrier (the last, from the sixth pizza).</summary>
    public static List<Template> Obstacles(bool christmas) =>
    [
        Template.Pooled(christmas ? "cono_natale" : "cono", () => Cone(christmas ? Sprites.Snowman : Sprites.Cone)),
        Template.Pooled(christmas ? "ghiaccio" : "olio", () => Oil(christmas ? Sprites.Ice : Sprites.Oil)),
        Template.Pooled(christmas ? "barriera_natale" : "barriera", () => Barrier(christmas ? Sprites.BarrierXmas : Sprites.Barrier)),
    ];

    /// <summary>A light cone the car knocks away; its wide zone pays nothing (by its name).</summary>
    private static GameObject Cone(Sprite sprite)
    {
        // The object is called cono in both seasons, although the template's name changes to
        // cono_natale at Christmas. Anything that checks the object's name relies on that.
        var go = Decoration("cono", sprite, 4);
        go.tag = Tags.Obstacle;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 0.02f;
        rb.drag = 5f;
        rb.angularDrag = 5f;
        // Without this, gravity would pull the cone down the screen; the drag above brings a
        // knocked cone to rest.
        rb.gravityScale = 0f;
        go.AddComponent<CircleCollider2D>().radius = 0.14f;
        var zone = go.AddComponent<CircleCollider2D>();
        zone.isTrigger = true;
        zone.radius = 0.55f;
        return go;
    }

    /// <summary>
    /// Only a trigger, with no solid collider, so the car drives over the patch instead of bumping
    /// into it.
    /// </summary>
    private static GameObject Oil(Sprite sprite)
    {
        var go = Decoration("olio", sprite, 2);
        go.tag = Tags.Oil;
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(0.75f, 0.55f);
        return go;
    }

    /// <summary>A barrier: its solid part crashes the car, its wider zone pays a near miss.</summary>
    private static GameObject Barrier(Sprite sprite)
    {
        var go = Decoration("barriera", sprite, 5);
        go.tag = Tags.Obstacle;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.0f, 0.28f);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        // The zone reaches past the solid part by 0.6 at each end and 0.41 in front and behind;
        // that margin is where a near miss can happen.
        zone.size = new Vector2(2.2f, 1.1f);
        return go;
    }

    public static Template Coin() => Pickup("coin", Tags.Gem, Sprites.Gem);

    public static Template SeasonObject() => Pickup("objSeason", Tags.SeasonObject, Sprites.SeasonObj);

    /// <summary>
    /// The tag is what tells a gem from a season object on contact, since both share the same shape
    /// and radius.
    /// </summary>
    private static Template Pickup(string name, string tag, Sprite sprite) => Template.Pooled(name, () =>
    {
        var go = Decoration(name, sprite, 3);
        go.tag = tag;
        var zone = go.AddComponent<CircleCollider2D>();
        zone.isTrigger = true;
        zone.radius = 0.26f;
        return go;
    });

    public static Template FinishLine() => Template.Pooled("Traguardo", () =>
    {
        var go = Decoration("Traguardo", Sprites.FinishLine, 1);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        // The trigger takes the sprite's full size, so it follows the picture if that changes.
        zone.size = new Vector2(Sprites.FinishLine.width, Sprites.FinishLine.height);
        go.AddComponent<finishLine>();
        return go;
    });

    /// <summary>A popup that rises a little after a push and fades out with its removal.</summary>
    public static Template Popup(string name, Sprite sprite) => Template.Pooled(name, () =>
    {
        var go = Decoration(name, sprite, 20);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        // With no gravity, drag alone ends the rise: a push has lost roughly two thirds of its
        // speed after one second.
        rb.drag = 1.2f;
        rb.gravityScale = 0f;
        go.AddComponent<PickupChime>();
        return go;
    });

    /// <summary>
    /// Starts with the first pizza sprite; GameScene gives the thrower the whole Sprites.Pizzas
    /// array. Order 21 draws it over the popups.
    /// </summary>
    public static Template Pizza() => Template.Pooled("Pizza", () => Decoration("Pizza", Sprites.Pizzas[0], 21));

    /// <summary>
    /// A thin mark that lasts 4 seconds; the oil trail below is over four times as wide but gone
    /// after 2.5.
    /// </summary>
    public static Template SkidMark() => Template.Pooled("Scia", () =>
    {
        var go = new GameObject("Scia");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 4f;
        trail.width = 0.07f;
        trail.color = new Color(0.12f, 0.12f, 0.14f, 0.55f);
        trail.sortingOrder = 2;
        return go;
    });

    public static Template OilTrail() => Template.Pooled("SciaOlio", () =>
    {
        var go = new GameObject("SciaOlio");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 2.5f;
        trail.width = 0.32f;
        trail.color = new Color(0.05f, 0.05f, 0.08f, 0.6f);
        trail.sortingOrder = 2;
        return go;
    });

    /// <summary>
    /// Adds no collider and no tag, so a caller that needs contact must add both itself.
    /// </summary>
    private static GameObject Decoration(string name, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return go;
    }
}
