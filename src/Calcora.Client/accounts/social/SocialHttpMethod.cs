/*
 * Tells `ISocialLoginClient.API` which HTTP verb a query uses; `default` is `GET`.
 */
namespace Calcora.Client;

public enum SocialHttpMethod
{
    GET,
    POST,
}
