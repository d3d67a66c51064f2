/*
 * Selects the outfit, hair and face that AvatarModels.Build gives a figure.
 */
namespace LifespanRun.Content;

public enum AvatarKind { Neutral, Male, Female }
