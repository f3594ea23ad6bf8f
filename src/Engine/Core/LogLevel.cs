/*
 * Grades log entries by severity, numbered upwards from 0.
 */
namespace Moltaren.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
