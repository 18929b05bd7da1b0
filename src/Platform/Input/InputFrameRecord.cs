/*
 * Holds one frame's input between the recorder, which fills and serializes it, and the replay,
 * which parses and checks it. Both go through the same options, so a change here affects both
 * directions.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longreach.Platform.Input;

/// <summary>The raw input of one frame as one line of a recording (JSON lines, see docs/input-script.md).</summary>
internal sealed class InputFrameRecord
{
    /// <summary>
    /// Null properties are left out when writing, and an unknown property makes reading throw a
    /// JsonException, which the replay reports with its line number.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public int Frame { get; set; }
    public Key[]? Keys { get; set; }
    public int[]? Mouse { get; set; }
    public float[]? Pointer { get; set; }
    public float[]? Delta { get; set; }
    public float[]? Scroll { get; set; }
    public float[]? Screen { get; set; }
    public TouchRecord[]? Touches { get; set; }

    internal sealed class TouchRecord
    {
        public int Finger { get; set; }
        /// <summary>
        /// Stays empty when the line omits it, which the replay's pair check then rejects.
        /// </summary>
        public float[] At { get; set; } = [];
        public float[] Delta { get; set; } = [];
        public TouchPhase Phase { get; set; }
    }
}
