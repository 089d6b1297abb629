/*
 * Outcome of a catalogue operation; None means it is still pending.
 */
namespace Updraft.Engine.Assets;

public enum OperationStatus { None, Succeeded, Failed }
