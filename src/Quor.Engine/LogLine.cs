/*
 * Carries one log message's text with its level, immutable and compared by value.
 */
namespace Quor.Engine;

public readonly record struct LogLine(LogLevel Level, string Text);
