/*
 * Tells StructuredLogger whether the run's folder and files were made; only Created adds file
 * sinks.
 */
namespace Quorvane.Logging;

public enum LogsDirectoryStatus
{
    Unknown = 0,
    Created = 1,
    Failed = 2,
}
