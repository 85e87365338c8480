using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// How the code every frame runs is compiled: optimized on its first call. A headless stage lasts a few
/// hundred milliseconds, and the runtime's tiering waits for a pause in compiling before it recompiles hot
/// code, so without this a whole headless run goes at the first, unoptimized tier (four to seven times
/// slower a frame: vector arithmetic there is calls, not instructions). Kept to the simulation — the
/// frame's loops, physics, transforms and the components' updates. Drawing is left to tiering: a headless
/// run draws nothing unless it keeps figures, and a window that draws for minutes gets faster renderer
/// calls from the profile tiering gathers than from code compiled before any profile.
/// </summary>
public static class FramePath
{
    /// <summary>Use as <c>[MethodImpl(FramePath.Compile)]</c> on a method the frame calls every time.</summary>
    public const MethodImplOptions Compile = MethodImplOptions.AggressiveOptimization;
}
