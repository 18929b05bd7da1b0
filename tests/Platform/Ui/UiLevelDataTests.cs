/*
 * Loads a scene from JSON text and checks that the field values reach live components: canvas
 * order, layout, image fill, slider, drop-down and button calls. The JSON names its component
 * types as strings, so the loader is given this test's assembly in order to find MenuActions. The
 * loaded scene is handed to a headless host before anything is read, and the button is then
 * invoked directly, without a pointer.
 */
using System.Numerics;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Platform.Ui;

public class UiLevelDataTests
{
    public sealed class MenuActions : Behaviour
    {
        /// <summary>
        /// Records the calls in order, which lets the test check both sequence and arguments.
        /// </summary>
        public List<string> Log = new();
        public void QuitGame() => Log.Add("quit");
        public void LoadScene(int index) => Log.Add($"load {index}");
    }

    /// <summary>
    /// Some entries are awkward on purpose: fillAmount lies above 1, the slider's value comes
    /// before its range, and the button targets "Menu", an object listed after it.
    /// </summary>
    private const string Json = """
    {
      "objects": [
        { "name": "Canvas", "components": [ { "type": "Canvas", "fields": { "sortingOrder": 2 } } ],
          "children": [
            { "name": "Meter", "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0],
                                                       "anchoredPosition": [0, 10], "sizeDelta": [-20, 30] } },
                { "type": "Image", "fields": { "fillAmount": 1.5, "fillMethod": "Radial360", "fillOrigin": 2, "color": [1, 0, 0, 0.5] } } ] },
            { "name": "FOV", "components": [
                { "type": "Slider", "fields": { "value": 81, "minValue": 60, "maxValue": 100, "wholeNumbers": true } } ] },
            { "name": "Quality", "components": [
                { "type": "Dropdown", "fields": { "options": [ { "text": "Low" }, { "text": "High" } ], "value": 1 } } ] },
            { "name": "Quit", "components": [
                { "type": "Image" },
                { "type": "Button", "fields": { "onClickCalls": [
                    { "target": "Menu", "method": "LoadScene", "argument": 0 },
                    { "target": "Menu", "method": "QuitGame" } ] } } ] }
          ] },
        { "name": "Menu", "components": [ { "type": "MenuActions" } ] }
      ]
    }
    """;

    [Fact]
    public void A_level_file_sets_up_canvas_layout_widgets_and_bound_button_calls()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        host.World.Input.ScreenSize = new Vector2(800, 600);
        var dir = Directory.CreateTempSubdirectory("longreach-ui-");
        try
        {
            var loader = new LevelLoader(host.World, dir.FullName, [typeof(UiLevelDataTests).Assembly]);
            // The text is passed in directly and no scene file is written; the directory stays the
            // loader's root.
            var scene = host.Use(loader.LoadSceneText(Json, "ui.scene.json"));
            var canvas = scene.Find("Canvas")!;
            Assert.Equal(2, canvas.GetComponent<Canvas>()!.sortingOrder);

            var meter = canvas.transform.Find("Meter")!.gameObject;
            // The anchors span the 800 pixel width, so sizeDelta.X = -20 leaves 780. The pivot is
            // at x = 400, and 400 - 390 gives 10; y is the anchored 10.
            Assert.Equal(new Longreach.Platform.Mathematics.Rect(10, 10, 780, 30), meter.GetComponent<RectTransform>()!.GetScreenRect());
            var img = meter.GetComponent<Image>()!;
            // The fill amount of 1.5 arrives clamped to 1.
            Assert.Equal((1f, FillMethod.Radial360, 2, 0.5f), (img.fillAmount, img.fillMethod, img.fillOrigin, img.color.A));

            // 81 must survive although the range 60..100 is listed after it.
            Assert.Equal(81f, canvas.transform.Find("FOV")!.gameObject.GetComponent<Slider>()!.value);
            var quality = canvas.transform.Find("Quality")!.gameObject.GetComponent<Dropdown>()!;
            Assert.Equal(("High", 1), (quality.ShownText, quality.value));

            var quit = canvas.transform.Find("Quit")!.gameObject.GetComponent<Button>()!;
            // Both bound calls run in listed order. LoadScene receives its argument 0, while
            // QuitGame has none.
            quit.onClick.Invoke();
            Assert.Equal(new[] { "load 0", "quit" }, scene.Find("Menu")!.GetComponent<MenuActions>()!.Log);
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary directory is left behind.
            dir.Delete(true);
        }
    }
}
