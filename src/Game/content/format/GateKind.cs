/*
 * Distinguishes the three kinds of gate that a GateData can carry.
 */
namespace LifespanRun.Content;

public enum GateKind { Plain, Analog, Gender }
