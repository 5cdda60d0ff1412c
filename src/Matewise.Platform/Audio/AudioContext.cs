using System.Runtime.CompilerServices;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Audio;

/// <summary>The audio side of one stage: its device, if any, and the record of what was played.</summary>
internal sealed class AudioContext
{
    private static readonly ConditionalWeakTable<Stage, AudioContext> Contexts = new();

    public static AudioContext Of(Stage stage) => Contexts.GetValue(stage, static _ => new AudioContext());

    public IAudioDevice? Device { get; set; }

    public List<PlayedSound> Played { get; } = new();
}
