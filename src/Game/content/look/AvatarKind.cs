public enum AvatarKind { Neutral, Male, Female }
