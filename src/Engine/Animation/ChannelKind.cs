/*
 * Tells whether a channel moves position, rotation, scale or a component member.
 */
namespace Slimestead.Engine.Animation;

internal enum ChannelKind
{
    Position,
    Rotation,
    Scale,
    Member,
}
