using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>One digit display of a keypad: shows the digit at its place in the entered code, or a blank look.</summary>
public class NumberMaterialChanger : Behaviour
{
    public Renderer? targetRenderer;
    public Material?[] numberMaterials = [];
    public Material? nullMaterial;
    public Keypad? keypad;
    public int position;

    protected override void Start()
    {
        if (keypad == null) keypad = World.ActiveScene.FindObjectOfType<Keypad>();
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        if (targetRenderer == null || keypad == null || numberMaterials is not { Length: >= 10 }) return;
        var code = keypad.Code ?? "";
        targetRenderer.SharedMaterial = position >= 0 && position < code.Length && char.IsAsciiDigit(code[position])
            ? numberMaterials[code[position] - '0']
            : nullMaterial;
    }
}
