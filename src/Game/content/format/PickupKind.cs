public enum PickupKind { Coin, Multiplier, Lifetime }
