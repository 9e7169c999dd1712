/*
 * Holds a test screen as content text, together with the path, preference key and step names that
 * tests check it against. A test registers Json under Path before the game starts, loads it from
 * there as a prefab and instantiates it. The constants repeat values written inside the text, so a
 * change to one side has to be made on the other too.
 */
namespace Slimestead.GameTests.World.Tutorials;

/// <summary>
/// A small screen for the tutorial pieces, added to a copy of the real content: two buttons, a plain image and a
/// toggle, and an interactive tutorial whose five steps frame them (tap A, the image without a delay, the image
/// with a 2 s delay, the toggle, tap B).
/// </summary>
internal static class TutorialFixture
{
    /// <summary>
    /// Used twice by a test: to register the text as content and to load the prefab.
    /// </summary>
    public const string Path = "Prefabs/Tests/TutorialFixture";

    /// <summary>
    /// Must equal the "saveKey" in Json, or the tests would look for the done flag under a key the
    /// tutorial does not write.
    /// </summary>
    public const string SaveKey = "Test.Tutorial.Done";

    /// <summary>
    /// Kept in the order of the Tutorial node's children, because step indexes follow that order:
    /// TapA is 0 and Switch is 3.
    /// </summary>
    public static readonly string[] StepNames = ["TapA", "Wait", "Timed", "Switch", "TapB"];

    /// <summary>
    /// The Tutorial node is inactive, so making the screen does not start it; a test does that by
    /// switching it on. The steps are 10 by 10, so a frame can match its target only by being
    /// resized, for TapA to 200 by 120. A "#" target refers to an "id" in the same text. "Switch"
    /// names both the toggle and a step, but only the toggle is a direct child of the root. The
    /// trailing commas need a lenient reader.
    /// </summary>
    public const string Json = """
        {
          "template": {
            "name": "TutorialFixture",
            "components": [
              { "type": "RectTransform" },
              { "type": "Canvas", "sortingOrder": 50 },
              { "type": "CanvasScaler", "referenceResolution": [1080, 1920], "screenMatchMode": "ShorterSide" },
              { "type": "GraphicRaycaster" },
            ],
            "children": [
              { "name": "ButtonA", "components": [
                { "type": "RectTransform", "id": "buttonA", "anchoredPosition": [-300, 400], "sizeDelta": [200, 120] },
                { "type": "Image" }, { "type": "Button" } ] },
              { "name": "ButtonB", "components": [
                { "type": "RectTransform", "id": "buttonB", "anchoredPosition": [300, 400], "sizeDelta": [160, 160] },
                { "type": "Image" }, { "type": "Button" } ] },
              { "name": "Plain", "components": [
                { "type": "RectTransform", "id": "plain", "anchoredPosition": [0, 0], "sizeDelta": [300, 90] },
                { "type": "Image" } ] },
              { "name": "Switch", "components": [
                { "type": "RectTransform", "id": "switch", "anchoredPosition": [0, -400], "sizeDelta": [120, 120] },
                { "type": "Image" }, { "type": "Toggle" } ] },
              {
                "name": "Tutorial",
                "active": false,
                "components": [
                  { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  { "type": "UITutorialInteractive", "saveKey": "Test.Tutorial.Done" },
                ],
                "children": [
                  { "name": "TapA", "active": false, "components": [
                    { "type": "RectTransform", "sizeDelta": [10, 10] }, { "type": "CanvasGroup" },
                    { "type": "UITutorialInteractiveStep", "target": "#buttonA" } ] },
                  { "name": "Wait", "active": false, "components": [
                    { "type": "RectTransform", "sizeDelta": [10, 10] }, { "type": "CanvasGroup" },
                    { "type": "UITutorialInteractiveStep", "target": "#plain" } ] },
                  { "name": "Timed", "active": false, "components": [
                    { "type": "RectTransform", "sizeDelta": [10, 10] }, { "type": "CanvasGroup" },
                    { "type": "UITutorialInteractiveStep", "target": "#plain", "autoCompleteDelay": 2 } ] },
                  { "name": "Switch", "active": false, "components": [
                    { "type": "RectTransform", "sizeDelta": [10, 10] }, { "type": "CanvasGroup" },
                    { "type": "UITutorialInteractiveStep", "target": "#switch" } ] },
                  { "name": "TapB", "active": false, "components": [
                    { "type": "RectTransform", "sizeDelta": [10, 10] }, { "type": "CanvasGroup" },
                    { "type": "UITutorialInteractiveStep", "target": "#buttonB" } ] },
                ],
              },
            ],
          },
        }
        """;
}
