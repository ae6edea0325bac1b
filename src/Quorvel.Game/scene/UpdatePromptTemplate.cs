/*
 * Builds the update prompt as a tree of objects and connects its two buttons to the aggiornaPref
 * component on the root. Aggiorna.compareAppVersion reaches the what's-new text by child position,
 * not by name, so the order in which objects are added under the root and the card matters. The
 * remaining texts are handed to the component as fields.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// The update prompt's template: a shaded screen whose first child is the card, whose first child
/// is the what's-new text the settings component fills in.
/// </summary>
internal static class UpdatePromptTemplate
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static Template Build() => new("aggiornaPref", () =>
    {
        var root = new GameObject("aggiornaPref");
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        // The shade is a component of the root itself, not a child, so the card still becomes
        // child 0.
        Ui.Image(root, null, Palette.Shade);
        var prompt = root.AddComponent<aggiornaPref>();

        var card = Ui.At("Card", root.transform, Middle, new Vector2(880, 920), Vector2.Zero);
        Ui.Image(card, Sprites.Panel, Palette.Cream);
        // Added before the title to be the card's child 0; with the title first, the fetched
        // description would overwrite the title instead.
        Ui.Label("WhatNewTxt", card.transform, Middle, new Vector2(760, 200), new Vector2(0, 45), "", 46, Palette.Ink, TextAnchor.UpperLeft);
        prompt.Title = Ui.Label("Title", card.transform, Top, new Vector2(800, 200), new Vector2(0, -130), "NEW VERSION AVAILABLE", 70, Palette.Tomato);
        prompt.newT = Ui.Label("newT", card.transform, Top, new Vector2(760, 80), new Vector2(0, -255), "What's new:", 50, Palette.Ink, TextAnchor.MiddleLeft);
        var update = Ui.Button("UpdateBtn", card.transform, Middle, new Vector2(600, 150), new Vector2(0, -170), Sprites.Button, Palette.Basil, prompt.UpdateBtn, "UPDATE", 60, Palette.Cream);
        // Finds the caption's Text child, which Ui.Button adds only for a caption that is not
        // null.
        prompt.update = update.gameObject.GetComponentInChildren<Text>();
        Ui.Keys(update, GameAction.Confirm);
        var later = Ui.Button("LaterBtn", card.transform, Middle, new Vector2(440, 110), new Vector2(0, -335), Sprites.Button, Palette.Ink, prompt.close, "LATER", 46, Palette.Cream);
        prompt.later = later.gameObject.GetComponentInChildren<Text>();
        Ui.Keys(later, GameAction.Back);
        return root;
    });
}
