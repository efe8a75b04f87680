/*
 * Carries the payload of a time reply; GameTimer retries when data is null.
 */
namespace Quenlo;

public sealed class ResponseMsg
{
    public string? command;

    public Data? data;
}
