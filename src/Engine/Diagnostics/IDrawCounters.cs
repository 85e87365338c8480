namespace ShoalRider.Engine;

/// <summary>
/// What a host renderer may report of the frame it last ended: how often it really changed texture and
/// how many draws it sent to the GPU. When the renderer offers these, the run's figures take them instead
/// of the count along the draw order (which cannot see an atlas or a batch the host merges).
/// </summary>
public interface IDrawCounters
{
    int FrameTextureChanges { get; }

    int FrameDraws { get; }
}
