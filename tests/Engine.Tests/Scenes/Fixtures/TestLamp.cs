using System.Numerics;

namespace Seventeen.Engine.Tests.Scenes.Fixtures;

/// Holds one field of each value kind the loader fills, and a few operations for events.
public sealed class TestLamp : Component, ITestToggle
{
    public bool on;
    public float brightness;
    public int count;
    public long big;
    public double ratio;
    public float? dim = 1f;
    public string label = "";
    public LampMode mode;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 rect;
    public Quaternion turn = Quaternion.Identity;
    public Color color = Color.White;
    public List<string> words = [];
    public int[] numbers = [];
    public TestSwatch? swatch;
    public readonly List<string> fixedWords = [];

    // Stored private fields keep the designers' name, as the scene file writes it.
    [Stored]
    private int secret = -1;

    [NotStored]
    public int turnOnCalls;

    public int Secret => secret;

    public void TurnOn()
    {
        on = true;
        turnOnCalls++;
    }

    public void SetBrightness(float value) => brightness = value;

    public void Toggle() => on = !on;
}
