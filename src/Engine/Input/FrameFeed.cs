namespace Duskwall.Engine.Input;

/// <summary>
/// Stands between a host and the world for a frame: given the input the host read from its devices and the
/// real length of the frame, it says what the frame runs with. A replay feeds its recorded input this way
/// and gives each frame the fixed steps that the recorded frame ran.
/// </summary>
public interface IFrameFeed
{
    /// <summary>
    /// How many frames a drawing host runs before it next draws, given the real seconds since it last drew:
    /// more than one plays faster, none holds the world still and only draws it.
    /// </summary>
    int FramesBeforeDraw(World world, float realDelta) => 1;

    /// <summary>Called at the start of every frame; may change <paramref name="realDelta"/>. Returns the frame's input.</summary>
    InputFrame? NextFrame(World world, InputFrame? devices, ref float realDelta);
}
