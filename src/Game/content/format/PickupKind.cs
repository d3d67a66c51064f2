/*
 * Says what a pickup gives; the member order matches ReadPickup's name list.
 */
namespace LifespanRun.Content;

public enum PickupKind { Coin, Multiplier, Lifetime }
