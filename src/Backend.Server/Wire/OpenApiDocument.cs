/*
 * Builds the API description as a tree of JSON nodes and returns it as bytes. Build walks the
 * operation table; for each operation, Reference looks up the shapes of the request and result
 * types and Schema renders them recursively. One schemas object is passed through these calls and
 * collects the named schemas, while the places that use them hold a $ref string. The health,
 * metrics and error parts have no shape behind them here and are written by hand, so a change to
 * those answers must be repeated in this code.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Server.Wire;

/// <summary>
/// The wire contract as an OpenAPI 3.1 document (<c>GET /openapi.json</c>), generated from the
/// operation table and the <see cref="WireShape"/> of its classes — the same shapes the server
/// validates against — so the document cannot describe a contract the server does not keep.
/// </summary>
public static class OpenApiDocument
{
    /// <summary>
    /// Must match where Build hangs the schemas object, under components and then schemas, or no
    /// $ref resolves.
    /// </summary>
    private const string SchemaRef = "#/components/schemas/";

    /// <summary>The document as UTF-8 JSON.</summary>
    public static byte[] Build(string version)
    {
        // Filled as a side effect of the Reference and Get calls below, and attached to the
        // document at the end.
        var schemas = new JsonObject();
        var paths = new JsonObject();
        foreach (var op in BackendOperations.All)
        {
            // The body is marked optional because WireRequest.Read takes an empty body as {}. An
            // operation with required fields still refuses that, naming the missing field.
            var post = new JsonObject
            {
                ["operationId"] = op.Name,
                ["requestBody"] = new JsonObject
                {
                    ["required"] = false,
                    ["content"] = Json(Reference(op.RequestType, schemas)),
                },
                ["responses"] = Responses(op, schemas),
            };
            if (op.NeedsSession)
            {
                // The key "session" must equal the name under securitySchemes below; the empty
                // array is the list of scopes, which a bearer scheme leaves empty.
                post["security"] = new JsonArray(new JsonObject { ["session"] = new JsonArray() });
            }
            paths["/v1/" + op.Name] = new JsonObject { ["post"] = post };
        }
        // Status() is called anew for each health path because a JsonNode can have only one
        // parent. The second call replaces the first "Status" entry with an equal one.
        paths["/health"] = Get("liveness: the process answers", "Status", Status(), schemas, extra: null);
        paths["/health/ready"] = Get("readiness: the store answers; 503 with Retry-After while it does not", "Status", Status(), schemas,
            extra: ("503", "the store cannot be reached"));
        paths["/metrics"] = new JsonObject
        {
            ["get"] = new JsonObject
            {
                ["summary"] = "counters and histograms in Prometheus' text format",
                ["responses"] = new JsonObject
                {
                    ["200"] = new JsonObject { ["description"] = "metrics", ["content"] = new JsonObject { ["text/plain"] = new JsonObject() } },
                },
            },
        };
        // The refusals above already point to this name; a $ref is plain text, so the entry only
        // has to exist by the time the document is written.
        schemas["ErrorBody"] = ErrorSchema();
        var document = new JsonObject
        {
            ["openapi"] = "3.1.0",
            ["info"] = new JsonObject { ["title"] = "Shoal Rider backend", ["version"] = version },
            ["paths"] = paths,
            ["components"] = new JsonObject
            {
                ["schemas"] = schemas,
                ["securitySchemes"] = new JsonObject
                {
                    ["session"] = new JsonObject { ["type"] = "http", ["scheme"] = "bearer", ["description"] = "the sessionTicket of a login" },
                },
            },
        };
        return JsonSerializer.SerializeToUtf8Bytes(document, new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject Responses(BackendOperations.Operation op, JsonObject schemas)
    {
        var responses = new JsonObject
        {
            ["200"] = new JsonObject { ["description"] = "done", ["content"] = Json(Reference(op.ResultType, schemas)) },
        };
        foreach (var (status, meaning) in new[]
        {
            ("400", "refused: the code says why (InvalidParams for a body that breaks the contract)"),
            ("401", "no valid session"),
            ("413", "the body is too large"),
            ("415", "the body is not application/json"),
            ("503", "the store cannot be reached: retry after the Retry-After seconds"),
        })
        {
            // An operation that needs no session, such as a login, does not list 401; the other
            // refusals are listed for every operation.
            if (status == "401" && !op.NeedsSession)
            {
                continue;
            }
            responses[status] = Refusal(meaning);
        }
        return responses;
    }

    private static JsonObject Refusal(string meaning) => new()
    {
        ["description"] = meaning,
        ["content"] = Json(new JsonObject { ["$ref"] = SchemaRef + "ErrorBody" }),
    };

    /// <summary>
    /// The schema passed in becomes a child of the new object, so it must not already sit in
    /// another tree: System.Text.Json throws for a node that has a parent. That is why callers
    /// build a fresh $ref each time.
    /// </summary>
    private static JsonObject Json(JsonNode schema) => new() { ["application/json"] = new JsonObject { ["schema"] = schema } };

    /// <summary>
    /// Registers the schema under its name and describes a GET that answers with it. The extra
    /// status, if given, refers to the same schema and not to ErrorBody: /health/ready answers 503
    /// with a Status body.
    /// </summary>
    private static JsonObject Get(string summary, string schemaName, JsonObject schema, JsonObject schemas, (string Status, string Meaning)? extra)
    {
        schemas[schemaName] = schema;
        var responses = new JsonObject
        {
            ["200"] = new JsonObject { ["description"] = "ok", ["content"] = Json(new JsonObject { ["$ref"] = SchemaRef + schemaName }) },
        };
        if (extra is { } e)
        {
            responses[e.Status] = new JsonObject { ["description"] = e.Meaning, ["content"] = Json(new JsonObject { ["$ref"] = SchemaRef + schemaName }) };
        }
        return new JsonObject { ["get"] = new JsonObject { ["summary"] = summary, ["responses"] = responses } };
    }

    private static JsonObject Status() => new()
    {
        ["type"] = "object",
        ["properties"] = new JsonObject { ["status"] = new JsonObject { ["type"] = "string" } },
        ["required"] = new JsonArray("status"),
    };

    /// <summary>
    /// The codes are read from the enum, so a new BackendErrorCode appears by itself; a new field
    /// of the error body has to be added by hand.
    /// </summary>
    private static JsonObject ErrorSchema() => new()
    {
        ["type"] = "object",
        ["properties"] = new JsonObject
        {
            ["code"] = new JsonObject
            {
                ["type"] = "string",
                ["enum"] = new JsonArray([.. Enum.GetNames<BackendErrorCode>().Select(n => JsonValue.Create(n))]),
            },
            ["message"] = new JsonObject { ["type"] = "string" },
        },
        ["required"] = new JsonArray("code", "message"),
    };

    /// <summary>A reference to the named schema of an object type (added on first use), or the inline schema of anything else.</summary>
    private static JsonObject Reference(Type type, JsonObject schemas) => Schema(WireShape.Of(type), schemas, topLevel: true);

    /// <summary>
    /// Renders one shape, adding object types to schemas on the way. topLevel matters for objects
    /// alone: a request or result is a bare $ref even if its shape is nullable, while a nullable
    /// object in a field, list or map becomes a oneOf with null.
    /// </summary>
    private static JsonObject Schema(WireShape shape, JsonObject schemas, bool topLevel)
    {
        JsonObject schema;
        switch (shape.Kind)
        {
            case WireKind.Object:
                // The short name, without namespace, is the key, so two object types on the wire
                // must not share one: the second would get the first one's schema.
                var name = shape.Type.Name;
                if (!schemas.ContainsKey(name))
                {
                    // ContainsKey is true for a null value, so a type met again inside its own
                    // fields skips this block and gets just the $ref. The null is replaced by the
                    // body once the fields are done.
                    schemas[name] = null; // claimed before the fields, for a type that contains itself
                    var properties = new JsonObject();
                    foreach (var field in shape.Fields)
                    {
                        properties[field.Name] = Schema(field.Shape, schemas, topLevel: false);
                    }
                    var body = new JsonObject { ["type"] = "object", ["properties"] = properties };
                    // Left out altogether when no field is required, instead of being written as
                    // an empty list.
                    var required = shape.Fields.Where(f => f.Required).Select(f => JsonValue.Create(f.Name)).ToArray();
                    if (required.Length > 0)
                    {
                        body["required"] = new JsonArray(required);
                    }
                    schemas[name] = body;
                }
                schema = new JsonObject { ["$ref"] = SchemaRef + name };
                // A nullable reference is written as "this or null"; a $ref takes no siblings in older readers.
                return shape.Nullable && !topLevel ? new JsonObject { ["oneOf"] = new JsonArray(schema, new JsonObject { ["type"] = "null" }) } : schema;
            case WireKind.List:
                schema = new JsonObject { ["type"] = TypeName("array", shape.Nullable), ["items"] = Schema(shape.Item!, schemas, topLevel: false) };
                break;
            case WireKind.Map:
                schema = new JsonObject
                {
                    ["type"] = TypeName("object", shape.Nullable),
                    ["additionalProperties"] = Schema(shape.Item!, schemas, topLevel: false),
                };
                break;
            case WireKind.Integer:
                // Only the upper bound picks the format: a maximum of exactly 2147483647 gives
                // int32, any other int64. The range itself is not written.
                schema = new JsonObject { ["type"] = TypeName("integer", shape.Nullable), ["format"] = shape.Range.Max == int.MaxValue ? "int32" : "int64" };
                break;
            case WireKind.Boolean:
                schema = new JsonObject { ["type"] = TypeName("boolean", shape.Nullable) };
                break;
            // Text lands here, and so would a kind without a case of its own; a new WireKind needs
            // one to avoid being described as a string.
            default:
                schema = new JsonObject { ["type"] = TypeName("string", shape.Nullable) };
                break;
        }
        return schema;
    }

    /// <summary>
    /// OpenAPI 3.1 writes a nullable type as a list of types: "integer" becomes ["integer",
    /// "null"].
    /// </summary>
    private static JsonNode TypeName(string type, bool nullable) => nullable ? new JsonArray(type, "null") : JsonValue.Create(type);
}
