/*
 * Turns the names a curve uses for a node's own position, rotation, scale and active flag into
 * enum values, and carries those values to and from the node as floats. Parse gives the channel
 * that Read, Write and IsStepped then take, so they compare no strings. Nothing is stored here,
 * but the set of channels is repeated in Names, Parse, Read and Write, which must stay in step.
 */
namespace Blorp.Engine;

/// <summary>A value of a node itself that a curve can drive.</summary>
internal enum NodeChannel
{
    /// <summary>
    /// The result for a name that is no channel; Read then gives 0 and Write changes nothing.
    /// </summary>
    None,
    PositionX,
    PositionY,
    PositionZ,
    Rotation,
    ScaleX,
    ScaleY,
    ScaleZ,
    Active,
}

internal static class NodeChannels
{
    public const string Names = "\"position.x\", \"position.y\", \"position.z\", \"rotation\", \"scale.x\", \"scale.y\", \"scale.z\", \"active\"";

    /// <summary>
    /// The match is exact, case included: "Position.x" gives None, with no case-insensitive second
    /// try as in MemberAccessor.
    /// </summary>
    public static NodeChannel Parse(string target) => target switch
    {
        "position.x" => NodeChannel.PositionX,
        "position.y" => NodeChannel.PositionY,
        "position.z" => NodeChannel.PositionZ,
        "rotation" => NodeChannel.Rotation,
        "scale.x" => NodeChannel.ScaleX,
        "scale.y" => NodeChannel.ScaleY,
        "scale.z" => NodeChannel.ScaleZ,
        "active" => NodeChannel.Active,
        _ => NodeChannel.None,
    };

    /// <summary>The active flag is a step value; the rest blend.</summary>
    public static bool IsStepped(NodeChannel channel) => channel == NodeChannel.Active;

    public static float Read(Node node, NodeChannel channel) => channel switch
    {
        NodeChannel.PositionX => node.LocalPosition.X,
        NodeChannel.PositionY => node.LocalPosition.Y,
        NodeChannel.PositionZ => node.LocalPosition.Z,
        NodeChannel.Rotation => node.LocalRotation,
        NodeChannel.ScaleX => node.LocalScale.X,
        NodeChannel.ScaleY => node.LocalScale.Y,
        NodeChannel.ScaleZ => node.LocalScale.Z,
        NodeChannel.Active => node.ActiveSelf ? 1f : 0f,
        _ => 0f,
    };

    public static void Write(Node node, NodeChannel channel, float value)
    {
        switch (channel)
        {
            case NodeChannel.PositionX:
                // The copy made by "with" keeps the other two axes, so curves on x, y and z can be
                // written in any order.
                node.LocalPosition = node.LocalPosition with { X = value };
                break;
            case NodeChannel.PositionY:
                node.LocalPosition = node.LocalPosition with { Y = value };
                break;
            case NodeChannel.PositionZ:
                node.LocalPosition = node.LocalPosition with { Z = value };
                break;
            case NodeChannel.Rotation:
                node.LocalRotation = value;
                break;
            case NodeChannel.ScaleX:
                node.LocalScale = node.LocalScale with { X = value };
                break;
            case NodeChannel.ScaleY:
                node.LocalScale = node.LocalScale with { Y = value };
                break;
            case NodeChannel.ScaleZ:
                node.LocalScale = node.LocalScale with { Z = value };
                break;
            case NodeChannel.Active:
                // Same threshold as for bool members: 0.5 activates, 0.49 deactivates, and the 1
                // or 0 from Read comes back unchanged.
                node.SetActive(value >= 0.5f);
                break;
        }
    }
}
