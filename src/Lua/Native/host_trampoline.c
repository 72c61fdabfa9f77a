/*
 * Calls the host's functions for the Lua VM.
 *
 * A Lua error unwinds with longjmp, which must never cross a managed frame. Host functions
 * therefore never raise: they leave the error value on the stack and return a negative count,
 * and this trampoline raises it after the host frame has returned. A count at or below
 * QUORLAN_YIELD_BASE asks for a yield of (QUORLAN_YIELD_BASE - count) values instead.
 *
 * The library is not linked against the VM: the host hands over the few entry points it needs
 * at start-up, taken from the VM library it has already loaded, so only one copy of the VM runs.
 */
#include <stdint.h>

typedef struct lua_State lua_State;
typedef int (*quorlan_host_fn)(lua_State *L);
typedef int (*quorlan_error_fn)(lua_State *L);
typedef void *(*quorlan_touserdata_fn)(lua_State *L, int idx);
typedef int (*quorlan_yield_fn)(lua_State *L, int nresults, intptr_t ctx, void *k);

#define QUORLAN_YIELD_BASE (-0x10000)

static quorlan_error_fn s_error;
static quorlan_touserdata_fn s_touserdata;
static quorlan_yield_fn s_yield;
static int s_upvalue1;

__attribute__((visibility("default")))
int quorlan_init(void *error_fn, void *touserdata_fn, void *yield_fn, int upvalue1_index)
{
    if (!error_fn || !touserdata_fn || !yield_fn) {
        return 0;
    }
    s_error = (quorlan_error_fn)error_fn;
    s_touserdata = (quorlan_touserdata_fn)touserdata_fn;
    s_yield = (quorlan_yield_fn)yield_fn;
    s_upvalue1 = upvalue1_index;
    return 1;
}

/* The C function every host function is pushed as; upvalue 1 holds the host function's address. */
__attribute__((visibility("default")))
int quorlan_trampoline(lua_State *L)
{
    quorlan_host_fn fn = (quorlan_host_fn)s_touserdata(L, s_upvalue1);
    int n = fn(L);
    if (n >= 0) {
        return n;
    }
    if (n > QUORLAN_YIELD_BASE) {
        return s_error(L);
    }
    return s_yield(L, QUORLAN_YIELD_BASE - n, 0, 0);
}
