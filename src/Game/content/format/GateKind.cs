public enum GateKind { Plain, Analog, Gender }
